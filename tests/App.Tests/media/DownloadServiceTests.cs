using Rhymes.App.Tests.remote;
using Rhymes.Engine.Rendering;

namespace Rhymes.App.Tests.media;

/// <summary>The hub's download service against the real content host on a loopback port.</summary>
public sealed class DownloadServiceTests
{
    private static string VideoUrl(CatalogueFixture catalogue, int index) =>
        NewRemoteServices.SONGS_CDN_PREFIX + catalogue.Entries[index].mediaDownloadableUrl;

    private static string PartIn(AppHarness app, string name) => Path.Combine(app.DataPath, "PlayLocalFolder", name, name + ".mp4.part");

    [Fact]
    public void A_video_reports_its_progress_every_frame_the_last_time_in_the_frame_it_completes_then_delivers_the_body()
    {
        using var catalogue = new CatalogueFixture(1);
        var video = catalogue.Serve("/videos/large.mp4", 4_000_000);
        var app = catalogue.Start();
        var progress = new List<(long Frame, float Value)>();
        var delivered = new List<(long Frame, string Part)>();
        string? failure = null;
        var started = app.Runtime.Time.FrameCount;
        var part = PartIn(app, "large");

        Master.instance.downloader.DownloadVideo(NewRemoteServices.SONGS_CDN_PREFIX + "/videos/large.mp4", part,
            path => delivered.Add((app.Runtime.Time.FrameCount, path)),
            error => failure = error,
            p => progress.Add((app.Runtime.Time.FrameCount, p)));
        Assert.Empty(progress); // the first report comes in the next frame
        app.WaitFor(() => delivered.Count > 0 || failure is not null, "the download");

        Assert.Null(failure);
        var (doneFrame, path) = Assert.Single(delivered);
        Assert.Equal(part, path);
        Assert.Equal(video, File.ReadAllBytes(path));
        Assert.Equal(Enumerable.Range(1, progress.Count).Select(i => started + i), progress.Select(p => p.Frame)); // one report per frame, none skipped
        Assert.Equal((doneFrame, 1f), progress[^1]);
        Assert.True(progress.Zip(progress.Skip(1)).All(pair => pair.First.Value <= pair.Second.Value), "progress never goes back");
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "404 (Not Found)" },
        { "refused", "Connection refused" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_missing_video_or_a_refused_connection_fails_with_the_clients_description(string what, string description)
    {
        using var catalogue = new CatalogueFixture(1);
        var app = catalogue.Start();
        var url = what == "missing" ? NewRemoteServices.SONGS_CDN_PREFIX + "/videos/none.mp4" : LiveContentHost.DeadAddress() + "video.mp4";
        var failures = new List<string>();
        var progress = new List<float>();
        var successes = 0;

        Master.instance.downloader.DownloadVideo(url, PartIn(app, "none"), _ => successes++, failures.Add, progress.Add);
        app.WaitFor(() => failures.Count > 0, "the failure");
        app.Host.Step(3);

        Assert.Contains(description, Assert.Single(failures));
        Assert.Contains(app.Log(), line => line.StartsWith("video download " + url + " failed: ", StringComparison.Ordinal));
        Assert.False(File.Exists(PartIn(app, "none")));
        Assert.Equal(0, successes);
        Assert.All(progress, p => Assert.Equal(0f, p));
    }

    [Fact]
    public void A_request_without_progress_or_failure_callbacks_still_delivers_and_goes_on_across_a_reload_of_the_main_screen()
    {
        using var catalogue = new CatalogueFixture(1);
        var app = catalogue.Start();
        var before = app.Playlist();
        Playlist? screenAtDelivery = null;
        string? delivered = null;

        Master.instance.downloader.DownloadVideo(VideoUrl(catalogue, 0), PartIn(app, "rhyme_0"), path =>
        {
            delivered = path;
            screenAtDelivery = app.Playlist();
        }, null, null);
        app.Runtime.Screens.Load(Const.mainScene);
        app.WaitFor(() => delivered is not null, "the download");

        Assert.Equal(catalogue.Videos[0], File.ReadAllBytes(delivered!));
        Assert.NotSame(before, screenAtDelivery);
    }

    [Fact]
    public void Two_requests_for_one_video_into_two_parts_both_deliver_it_whole_while_a_second_into_the_same_part_fails_at_once()
    {
        using var catalogue = new CatalogueFixture(1);
        var app = catalogue.Start();
        var delivered = new List<string>();
        var failures = new List<string>();
        var url = VideoUrl(catalogue, 0);

        Master.instance.downloader.DownloadVideo(url, PartIn(app, "one"), delivered.Add, failures.Add, null);
        Master.instance.downloader.DownloadVideo(url, PartIn(app, "two"), delivered.Add, failures.Add, null);
        Master.instance.downloader.DownloadVideo(url, PartIn(app, "one"), delivered.Add, failures.Add, null);
        Assert.Equal([PartIn(app, "one") + " is already being downloaded"], failures);
        app.WaitFor(() => delivered.Count == 2, "both downloads");

        Assert.All(delivered, part => Assert.Equal(catalogue.Videos[0], File.ReadAllBytes(part)));
        Assert.Single(failures);
    }

    [Fact]
    public void A_video_the_data_folder_has_no_room_for_calls_the_no_space_callback_before_writing_a_byte()
    {
        using var catalogue = new CatalogueFixture(1);
        // More than any disk here holds, announced by a server that then sends next to nothing.
        using var server = new CutOffServer(announced: long.MaxValue / 2, sent: 10);
        var app = catalogue.Start();
        var outcomes = new List<string>();

        Master.instance.downloader.DownloadVideo(server.Prefix + "/video.mp4", PartIn(app, "huge"), _ => outcomes.Add("stored"),
            e => outcomes.Add("failed: " + e), null, e => outcomes.Add("no space: " + e));
        app.WaitFor(() => outcomes.Count > 0, "the refusal");

        Assert.StartsWith("no space: Not enough free space in ", Assert.Single(outcomes));
        Assert.Contains(app.Log(), line => line.Contains("failed: Not enough free space", StringComparison.Ordinal));
        Assert.False(File.Exists(PartIn(app, "huge")));
    }

    [Fact]
    public void Text_arrives_as_text_and_a_picture_as_a_sprite_of_its_size_while_bytes_that_are_no_picture_fail()
    {
        using var catalogue = new CatalogueFixture(1);
        var picture = Path.Combine(catalogue.Host.ContentRoot, "picture.png");
        File.WriteAllBytes(picture, new Rhymes.Platform.Imaging.StbImageCodec().EncodePng(Texture.Solid(3, 2, Color.White)));
        var app = catalogue.Start();
        var downloader = Master.instance.downloader;
        string? text = null;
        Sprite? sprite = null;
        var failures = new List<string>();

        downloader.DownloadText(catalogue.Host.BaseUrl + "index.html", t => text = t, failures.Add);
        downloader.DownloadImage(catalogue.Host.BaseUrl + "picture.png", s => sprite = s, failures.Add);
        downloader.DownloadImage(VideoUrl(catalogue, 0), _ => failures.Add("decoded"), failures.Add);
        app.WaitFor(() => text is not null && sprite is not null && failures.Count == 1, "the three requests");

        Assert.Contains("rhymes", text);
        Assert.Equal((3f, 2f), (sprite!.Width, sprite.Height));
        Assert.StartsWith("Not a picture", Assert.Single(failures));
    }
}
