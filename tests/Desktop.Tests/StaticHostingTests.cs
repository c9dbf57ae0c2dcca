using System.Text.Json.Nodes;
using Rhymes.Tests.Shared;
using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The app with no content host at all, against Debian's nginx serving the shipped site configuration and a web root
/// made by the shipped script: the remote settings come from the static file (their promotion version starts a
/// promotion update, which fetches the catalogue and its pictures), and a tile downloads its video and plays it.
/// </summary>
public class StaticHostingTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Against_nginx_alone_the_remote_settings_apply_the_promotion_catalogue_loads_and_a_video_downloads_and_plays()
    {
        var repo = Repository.Root;
        var work = Directory.CreateTempSubdirectory("rhymes-static-").FullName;
        File.SetUnixFileMode(work, (UnixFileMode)0b111_101_101); // the nginx worker may run as another user
        var webRoot = Path.Combine(work, "www");
        ExternalTool.Run(Path.Combine(repo, "deploy", "make-site.sh"), webRoot, Path.Combine(AppContext.BaseDirectory, "content"));
        using var nginx = NginxServer.Start(Path.Combine(repo, "deploy", "nginx", "rhymes.conf"), webRoot);

        var deployment = Path.Combine(work, "deployment.json");
        File.WriteAllText(deployment, File.ReadAllText(Path.Combine(repo, "deploy", "deployment.json")).Replace("https://rhymes.example.com/", nginx.BaseUrl.ToString()));
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        using var app = AppProcess.StartToMainScreen(display, "--data-dir", data, "--deployment", deployment, "--splash-seconds", "1", "--size", "1280x720");

        bool Served(string request) => nginx.Requests.Contains(request);
        Assert.True(Poll.Until(() => Served("GET /remote-settings 200"), Patience), string.Join('\n', nginx.Requests));
        Assert.True(Poll.Until(() => Served("GET /orvo/rhymes/android/abc/moreapps.json 200"), Patience), "no promotion update: " + string.Join('\n', nginx.Requests));
        Assert.True(Poll.Until(() => nginx.Requests.Count(r => r.StartsWith("GET /orvo/rhymes/android/abc/images/") && r.EndsWith(" 200")) >= 2, Patience),
            "the promotion pictures were not fetched");

        var window = WindowDriver.Find(display.Name);
        // The start-up pop-in swallows taps while it plays, for a time that depends on the machine: tap again until
        // the app has taken a tap (its breadcrumb), never once it has: a tap after the download would play the video.
        var catalogue = FirstTile.WaitUntilShown(window, Path.Combine(data, "catalogue.png"));
        Assert.True(FirstTile.OffersDownload(catalogue, window), "the catalogue's first tile did not show its download badge");
        const string tapTaken = "MediaPlayer OnPointerDown Clicked :Twinkle Twinkle Little Star";
        Assert.True(Poll.Until(() =>
        {
            window.ClickCanvas(FirstTile.Card);
            return app.WaitForLine(tapTaken, TimeSpan.FromSeconds(2));
        }, Patience), "the tile never took a tap");
        var stored = FirstTile.StoredVideo(data);
        Assert.True(Poll.Until(() => File.Exists(stored), Patience), "the tapped tile's video was not stored");
        Assert.True(Poll.Until(() => Served("GET /orvo/rhymes/android/twinkle_twinkle_little_star.mp4 200"), Patience), "nginx did not serve the video");
        Assert.Equal(File.ReadAllBytes(Path.Combine(webRoot, "orvo", "rhymes", "android", "twinkle_twinkle_little_star.mp4")), File.ReadAllBytes(stored));
        FirstTile.WaitUntilPlayable(window, Path.Combine(data, "downloaded.png"));

        // No ad server in this deployment: the tap plays at once. Two pictures a moment apart differ inside the video.
        window.ClickCanvas(FirstTile.Card);
        ImageResult? previous = null;
        var shot = 0;
        Assert.True(Poll.Until(() =>
        {
            var current = Screenshot.Take(display.Name, Path.Combine(data, $"playing-{shot++ % 2}.png"));
            var moving = previous is not null && !FirstTile.OffersPlay(current, window)
                && Screenshot.ChangedShare(previous, current, window.At((560, 250)), window.At((1360, 560))) > 0.05;
            previous = current;
            return moving;
        }, Patience), "no moving picture in the video panel");

        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        // The promotion version of the static remote settings, stored once the promotion update succeeded.
        var served = JsonNode.Parse(File.ReadAllText(Path.Combine(webRoot, "remote-settings.json")))!["promo_version"]!.GetValue<double>();
        Assert.Equal(served, prefs["PromoUserVersion"]!["value"]!.GetValue<double>(), 3);
    }
}
