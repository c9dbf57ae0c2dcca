using System.Net.Sockets;
using Rhymes.App.Tests.remote;
using Rhymes.Tests.Shared;

namespace Rhymes.App.Tests.media;

/// <summary>
/// Taps on a missing video while a deliberately bad server answers: only a whole ISO media file becomes a video; every
/// other answer leaves the tile to DOWNLOAD, and only an interrupted transfer keeps its part file to resume from.
/// </summary>
[Collection(nameof(RacesBackgroundWork))]
public sealed class BadServerDownloadTests
{
    private const string Tag = "\"v1\"";

    /// <summary>A captive portal's answer to any address, 59 bytes.</summary>
    private const string PortalPage = "<html><body><a href=\"/login\">Sign in now!</a></body></html>";

    private static byte[] Video(CatalogueFixture catalogue) => catalogue.Videos[0];

    /// <summary>Runs the start-up pop-in and waits for the remote values, which would otherwise set the content prefix back late.</summary>
    private static void ServeVideosFrom(AppHarness app, RawHttpServer server)
    {
        app.Host.Advance(2.5);
        app.WaitFor(() => NewRemoteServices.isFetched, "the remote values");
        NewRemoteServices.SONGS_CDN_PREFIX = server.BaseUrl;
    }

    private static string Head(int length, string type = "video/mp4") =>
        $"HTTP/1.1 200 OK\r\nContent-Type: {type}\r\nETag: {Tag}\r\nContent-Length: {length}\r\n\r\n";

    public static TheoryData<string, MediaStatus, string, int?> Answers => new()
    {
        // case, tile state after, reason in the log, bytes of the part file kept (null: none)
        { "HTML with 200", MediaStatus.DOWNLOAD, "The answer is text/html, not a file", null },
        { "random bytes", MediaStatus.DOWNLOAD, "does not begin with an ISO media 'ftyp' box", null },
        { "empty body", MediaStatus.DOWNLOAD, "0 bytes are too few for a video", null },
        { "short body", MediaStatus.DOWNLOAD, "The response ended prematurely", 5000 },
        { "connection reset half-way", MediaStatus.DOWNLOAD, "", 5000 },
        { "server stops sending", MediaStatus.DOWNLOAD, "No data for 0.5 s", 5000 },
        { "200 to a range request", MediaStatus.PLAY, "", null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_a_whole_iso_media_file_becomes_a_playable_video(string what, MediaStatus after, string reason, int? partKept)
    {
        using var catalogue = new CatalogueFixture(1);
        var video = Video(catalogue);
        var held = new TaskCompletionSource();
        var heads = new List<string>();
        using var server = new RawHttpServer(async stream =>
        {
            var head = await RawHttpServer.ReadRequestHeadAsync(stream);
            lock (heads) heads.Add(head);
            switch (what)
            {
                case "HTML with 200":
                    await RawHttpServer.WriteAsync(stream, Head(PortalPage.Length, "text/html") + PortalPage);
                    break;
                case "random bytes":
                    var noise = new byte[4096];
                    new Random(7).NextBytes(noise);
                    await RawHttpServer.WriteAsync(stream, Head(noise.Length));
                    await stream.WriteAsync(noise);
                    break;
                case "empty body":
                    await RawHttpServer.WriteAsync(stream, Head(0));
                    break;
                case "200 to a range request":
                    await RawHttpServer.WriteAsync(stream, Head(video.Length));
                    await stream.WriteAsync(video);
                    break;
                default:
                    await RawHttpServer.WriteAsync(stream, Head(video.Length));
                    await stream.WriteAsync(video.AsMemory(0, 5000));
                    if (what == "server stops sending") await held.Task;
                    if (what == "connection reset half-way") stream.Socket.LingerState = new LingerOption(true, 0);
                    break;
            }
        });
        var app = catalogue.Create();
        app.HttpOptions = app.HttpOptions with { DownloadSilenceTimeout = TimeSpan.FromSeconds(0.5) };
        app.Start();
        ServeVideosFrom(app, server);
        var tile = app.Tile(0);
        var part = FileUtils.GetVideoPartPath(tile);
        if (what == "200 to a range request")
        {
            // An earlier download of another version of the video, cut short.
            Directory.CreateDirectory(Path.GetDirectoryName(part)!);
            File.WriteAllBytes(part, new byte[3000]);
            File.WriteAllText(Rhymes.Platform.Http.PartFile.ValidatorPath(part), "\"v0\"");
        }
        try
        {
            app.Host.Tap(tile.Owner);
        app.WaitForProbe();
            app.WaitForProbe();
            app.WaitFor(() => tile.GetMediaStatus() != MediaStatus.DOWNLOADING, "the download's end");

            Assert.Equal(after, tile.GetMediaStatus());
            Assert.Equal(after == MediaStatus.PLAY, tile.playImage.Shows());
            Assert.Equal(after == MediaStatus.PLAY ? video : null, File.Exists(app.VideoFile(0)) ? File.ReadAllBytes(app.VideoFile(0)) : null);
            Assert.Equal(partKept, File.Exists(part) ? (int)new FileInfo(part).Length : null);
            if (after == MediaStatus.DOWNLOAD)
                Assert.Contains(app.Log(), line => line.StartsWith("video download ", StringComparison.Ordinal) && line.Contains(reason, StringComparison.Ordinal));
            else
                Assert.Contains("Range: bytes=3000-", heads[0]);
        }
        finally { held.TrySetResult(); }
    }

    [Fact]
    public void A_cut_download_is_continued_by_range_on_the_next_tap_and_ends_as_the_whole_video()
    {
        using var catalogue = new CatalogueFixture(1);
        var video = Video(catalogue);
        var heads = new List<string>();
        using var server = new RawHttpServer(async stream =>
        {
            var head = await RawHttpServer.ReadRequestHeadAsync(stream);
            lock (heads) heads.Add(head);
            if (heads.Count == 1)
            {
                await RawHttpServer.WriteAsync(stream, Head(video.Length));
                await stream.WriteAsync(video.AsMemory(0, 5000));
                return;
            }
            Assert.Contains($"If-Range: {Tag}", head);
            await RawHttpServer.WriteAsync(stream,
                $"HTTP/1.1 206 Partial Content\r\nContent-Type: video/mp4\r\nETag: {Tag}\r\nContent-Range: bytes 5000-{video.Length - 1}/{video.Length}\r\nContent-Length: {video.Length - 5000}\r\n\r\n");
            await stream.WriteAsync(video.AsMemory(5000));
        });
        var app = catalogue.Start();
        ServeVideosFrom(app, server);
        var tile = app.Tile(0);

        app.Host.Tap(tile.Owner);
        app.WaitForProbe();
        app.WaitFor(() => tile.GetMediaStatus() == MediaStatus.DOWNLOAD, "the cut");
        app.Host.Tap(tile.Owner);
        app.WaitForProbe();
        app.WaitFor(() => tile.GetMediaStatus() == MediaStatus.PLAY, "the resumed download");

        Assert.Contains("Range: bytes=5000-", heads[1]);
        Assert.Equal(video, File.ReadAllBytes(app.VideoFile(0)));
        Assert.Equal([Path.GetFileName(app.VideoFile(0))], Directory.GetFiles(Path.GetDirectoryName(app.VideoFile(0))!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_video_too_large_for_the_disk_starts_nothing_and_says_so_and_a_full_disk_mid_way_fails_it_and_the_app_goes_on()
    {
        using var catalogue = new CatalogueFixture(2);
        var video = Video(catalogue);
        using var server = new RawHttpServer(async stream =>
        {
            var head = await RawHttpServer.ReadRequestHeadAsync(stream);
            if (head.Contains("rhyme_0", StringComparison.Ordinal))
            {
                await RawHttpServer.WriteAsync(stream, Head(int.MaxValue).Replace($"{int.MaxValue}", $"{long.MaxValue / 2}"));
                return;
            }
            await RawHttpServer.WriteAsync(stream, Head(video.Length));
            await stream.WriteAsync(video);
        });
        var app = catalogue.Start();
        ServeVideosFrom(app, server);
        var (huge, full) = (app.Tile(0), app.Tile(1));
        // The part file of the second video is the kernel's always-full device: every write fails with "No space left on device".
        var part = FileUtils.GetVideoPartPath(full);
        Directory.CreateDirectory(Path.GetDirectoryName(part)!);
        File.CreateSymbolicLink(part, "/dev/full");
        File.WriteAllText(Rhymes.Platform.Http.PartFile.ValidatorPath(part), Tag);

        app.Host.Tap(huge.Owner);
        app.WaitForProbe();
        app.WaitFor(() => huge.GetMediaStatus() == MediaStatus.DOWNLOAD, "the refusal");
        Assert.Equal(Playlist.NoSpaceToast, app.ToastShown());
        Assert.Contains(app.Log(), line => line.Contains("failed: Not enough free space", StringComparison.Ordinal));
        Assert.False(Directory.Exists(FileUtils.GetVideoFolderPath(huge)));

        app.Host.Tap(full.Owner);
        app.WaitForProbe();
        app.WaitFor(() => full.GetMediaStatus() == MediaStatus.DOWNLOAD, "the failed write");
        Assert.Contains(app.Log(), line => line.Contains("rhyme_1", StringComparison.Ordinal) && line.Contains("No space left on device", StringComparison.Ordinal));
        Assert.False(File.Exists(app.VideoFile(1)));
        Assert.False(Path.Exists(part)); // the broken part is deleted, not kept to resume
        app.Host.Step(10);
        Assert.True(huge.download_image.Shows());
    }
}
