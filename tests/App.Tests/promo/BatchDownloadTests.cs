using files;
using Rhymes.App.Tests.remote;
using Rhymes.Engine.Rendering;

namespace Rhymes.App.Tests.promo;

public class BatchDownloadTests
{
    private sealed record Outcome(List<Texture[]> Completed, List<string> Errors, List<float> Progress);

    private static (AppHarness App, Outcome Outcome, BatchDownload Batch) Run(PromoServer server, string[] urls, bool withProgress)
    {
        var app = LiveApp.Create(server.Host.Deployment).Start();
        var outcome = new Outcome([], [], []);
        var batch = new BatchDownload(app.Runtime, urls);
        Master.instance.StartCoroutine(batch.Download(withProgress ? outcome.Progress.Add : null, outcome.Completed.Add, outcome.Errors.Add));
        return (app, outcome, batch);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void All_pictures_arrive_in_the_order_of_their_locations(bool withProgress)
    {
        using var server = new PromoServer().Serve("A", "B", "C");
        var urls = Enumerable.Range(0, 3).Select(i => server.Url($"images/{2 - i}_image.png")).ToArray();
        var (app, outcome, _) = Run(server, urls, withProgress);
        PromoServer.StepUntil(app, () => outcome.Completed.Count > 0, "the batch");
        app.Host.Step(30);

        var images = Assert.Single(outcome.Completed);
        Assert.Equal([PromoServer.ImageColour(2), PromoServer.ImageColour(1), PromoServer.ImageColour(0)], images.Select(PromoServer.PixelOf));
        Assert.Empty(outcome.Errors);
        Assert.All(outcome.Progress, fraction => Assert.InRange(fraction, 0, 1));
    }

    [Theory]
    [InlineData("missing.png")]
    [InlineData("not-a-picture.png")]
    public void A_batch_whose_third_picture_fails_reports_one_error_and_never_completes(string third)
    {
        using var server = new PromoServer().Serve("A", "B", "C", "D");
        server.Write("not-a-picture.png", "GIF89a but not really"u8.ToArray());
        string[] urls = [server.Url("images/0_image.png"), server.Url("images/1_image.png"), server.Url(third), server.Url("images/2_image.png"), server.Url("images/3_image.png")];
        var (app, outcome, batch) = Run(server, urls, withProgress: false);
        app.WaitFor(() => outcome.Errors.Count > 0, "the failure");
        app.Host.Advance(2); // the later requests finish meanwhile

        Assert.Single(outcome.Errors);
        Assert.Empty(outcome.Completed);
        Assert.Equal(2, batch.current);
        Assert.Contains("[download] " + urls[2] + " error: " + outcome.Errors[0], app.Log());
    }

    [Fact]
    public void No_more_than_four_pictures_are_requested_at_once()
    {
        using var server = new PromoServer();
        using var silent = new SilentServer();
        var (app, outcome, _) = Run(server, Enumerable.Range(0, 10).Select(i => silent.Url + i + ".png").ToArray(), withProgress: false);
        app.WaitFor(() => silent.Requests == BatchDownload.MaxInFlight, "the first requests");
        app.Host.Advance(1);
        Assert.Equal(BatchDownload.MaxInFlight, silent.Requests);
        Assert.Empty(outcome.Errors);
    }

    [Fact]
    public void An_empty_batch_completes_at_once()
    {
        using var server = new PromoServer();
        var (_, outcome, _) = Run(server, [], withProgress: true);
        Assert.Empty(Assert.Single(outcome.Completed));
    }
}
