using System.Text.Json;
using System.Text.Json.Nodes;
using Rhymes.Tests.Shared;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The real app with an internet check that answers when the test says: a play followed at once by home leaves the
/// catalogue without a banner or a full-window ad when the check answers after home.
/// </summary>
public class LateProbeWindowTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private const string Answered = ">>>>>>>>> INSIDE ";
    private const string Tapped = "MediaPlayer OnPointerDown Clicked";

    [Fact]
    public void An_ad_whose_check_answers_after_home_is_never_shown()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-late-probe-").FullName;
        output.WriteLine("data in " + data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        using var check = new HeldCheck();
        using var app = AppProcess.StartToMainScreen(display, "--data-dir", data, "--splash-seconds", "1", "--deployment", Deployment(check.Url, data));
        var window = WindowDriver.Find(display.Name);
        FirstTile.WaitUntilShown(window, Path.Combine(data, "start.png"));
        window.ClickCanvas(FirstTile.Card);
        Assert.True(Poll.Until(() => File.Exists(FirstTile.StoredVideo(data)), Patience), "the tapped tile's video was not stored");
        FirstTile.WaitUntilPlayable(window, Path.Combine(data, "catalogue.png"));

        check.Hold();
        var held = check.Requests;
        window.ClickCanvas(FirstTile.Card);
        // Home once the play has been handled (the panel's back key leaves alone a press of the frame that opened it).
        Assert.True(app.WaitForLine("OrvoAdsHandler_ShowInterstitial_Called", Patience), "the tap did not reach the ad front");
        window.Key("Escape");
        Assert.True(app.WaitForLine("back button clicked", Patience), "home did not close the panel:\n" + Log(app));
        Assert.True(Poll.Until(() => check.Requests > held, Patience), "the play asked no connectivity check");
        var answers = Count(app, Answered);
        check.Release();
        Assert.True(Poll.Until(() => Count(app, Answered) > answers, Patience), "the check's answer was not heard");

        // A later tap marks a frame after the one that heard the answer; what the answer did is logged before it.
        var taps = Count(app, Tapped);
        window.ClickCanvas(FirstTile.Card);
        Assert.True(Poll.Until(() => Count(app, Tapped) > taps, Patience), "the marking tap was not seen (an ad over the catalogue takes it):\n"
            + string.Join('\n', app.Lines.Where(l => l.Contains("SHOW BANNER CALLED") || l.Contains("OnInterstitialOpened"))));
        var lines = app.Lines.ToList();
        var home = lines.FindIndex(l => l.Contains("back button clicked"));
        var mark = Enumerable.Range(0, lines.Count).Where(i => lines[i].Contains(Tapped)).ElementAt(taps);
        var afterHome = lines.GetRange(home, mark - home);
        Assert.Contains(afterHome, l => l.Contains(Answered));
        Assert.DoesNotContain(afterHome, l => l.Contains("SHOW BANNER CALLED") || l.Contains("OnInterstitialOpened"));
    }

    private static int Count(AppProcess app, string text) => app.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    private static string Log(AppProcess app) => string.Join('\n', app.Lines);

    /// <summary>The shipped deployment with its internet check at <paramref name="checkUrl"/>.</summary>
    private static string Deployment(string checkUrl, string data)
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "deployment.json"));
        var settings = JsonNode.Parse(shipped, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        settings["internetCheckUrl"] = checkUrl;
        var file = Path.Combine(data, "deployment.json");
        File.WriteAllText(file, settings.ToJsonString());
        return file;
    }

    /// <summary>An internet check that answers at once, or, between <see cref="Hold"/> and <see cref="Release"/>, not until then.</summary>
    private sealed class HeldCheck : IDisposable
    {
        private readonly RawHttpServer _server;
        private TaskCompletionSource _open = Opened();
        private int _requests;

        public HeldCheck() => _server = new RawHttpServer(async stream =>
        {
            await RawHttpServer.ReadRequestHeadAsync(stream);
            Interlocked.Increment(ref _requests);
            await Volatile.Read(ref _open).Task.WaitAsync(_server!.Stopping);
            await RawHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        });

        public string Url => _server.BaseUrl + "/";

        public int Requests => Volatile.Read(ref _requests);

        public void Hold() => Volatile.Write(ref _open, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

        public void Release() => Volatile.Read(ref _open).TrySetResult();

        public void Dispose() => _server.Dispose();

        private static TaskCompletionSource Opened()
        {
            var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            open.SetResult();
            return open;
        }
    }
}
