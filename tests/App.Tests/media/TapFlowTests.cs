using Rhymes.App.Tests.analytics;
using Rhymes.App.Tests.remote;

namespace Rhymes.App.Tests.media;

/// <summary>Taps on catalogue tiles, with videos from the real content host (or a server that cuts transfers off).</summary>
[Collection(nameof(RacesBackgroundWork))]
public sealed class TapFlowTests
{
    /// <summary>
    /// The tile's name follows this prefix directly in the log, with no space between them.
    /// </summary>
    private const string CrashLine = "---->>  MediaPlayer OnPointerDown Clicked :";

    /// <summary>
    /// The app on the catalogue, after the start-up pop-in and start-up's online work (the remote values applied, so a
    /// test's own content address stays), with the log of start-up cleared.
    /// </summary>
    private static AppHarness Ready(CatalogueFixture catalogue, Action? afterInstall = null)
    {
        var app = catalogue.Start(afterInstall);
        app.Host.Advance(2.5);
        app.WaitFor(() => NewRemoteServices.isFetched && Assets.OrvoAds.AdManager.isAdManagerInitialize && orvo.analytics.AnalyticsScript.instance.isInitDone,
            "start-up's online work");
        app.Host.LogLines.Clear();
        return app;
    }

    /// <summary>Puts a finger on the tile and keeps it there for this frame.</summary>
    private static void Press(AppHarness app, MediaObject tile) => app.Host.PointerDown(tile.Rect.WorldRect.Center);

    [Fact]
    public void A_tap_on_a_missing_video_downloads_it_with_a_toast_and_a_sound_into_the_tiles_own_file_showing_progress_on_the_way()
    {
        using var catalogue = new CatalogueFixture(3);
        var app = Ready(catalogue);
        var tile = app.Tile(1);
        Assert.False(Directory.Exists(Path.Combine(app.DataPath, "PlayLocalFolder")));

        var effects = app.EffectsDuring(() =>
        {
            Press(app, tile); // the finger is still down: the tap counts on touch-down
            app.WaitFor(() => tile.GetMediaStatus() != MediaStatus.DOWNLOAD, "the connectivity probe");
        });

        Assert.Equal(["PLOP", "DOWNLOAD"], effects);
        Assert.Equal(MediaStatus.DOWNLOADING, tile.GetMediaStatus());
        Assert.Equal("Downloading Video !!", app.ToastShown());
        // The ad layer's load failures come from its own thread and may land in these frames: they are not the tap's.
        Assert.Equal([CrashLine + "Rhyme 1", "---->> Rhyme 1,,"],
            app.Log().Where(l => l.StartsWith("---->>", StringComparison.Ordinal) && !AnalyticsFiles.IsAdLayerItem(l)));
        Assert.Equal(2, app.Prefs.GetInt("video_count")); // once by the tap flow, once by the tile's press

        app.Host.PointerUp();
        app.WaitFor(() => tile.GetMediaStatus() == MediaStatus.PLAY, "the download");

        Assert.Equal("100 %", tile.downloadProgressPercentageText!.Content); // the last report, in the frame it completed
        Assert.Equal(catalogue.Videos[1], File.ReadAllBytes(app.VideoFile(1))); // rhyme_1/rhyme_1.mp4, though the server's file is .webm
        Assert.Equal(["rhyme_1.mp4"], Directory.GetFiles(Path.GetDirectoryName(app.VideoFile(1))!).Select(Path.GetFileName));
        Assert.True(tile.playImage.Shows());
        Assert.False(tile.download_image.Shows());
        Assert.False(tile.downloadProgressObject!.ActiveSelf);
        Assert.Equal(MediaStatus.DOWNLOAD, app.Tile(0).GetMediaStatus()); // no automatic downloads unless allowed
    }

    [Fact]
    public void While_a_download_is_part_way_its_ring_shows_how_far_a_second_tap_only_says_so_and_a_cut_off_leaves_nothing()
    {
        using var catalogue = new CatalogueFixture(3);
        // 300 000 of 1 000 000 announced bytes give a fill of 0.3 and the text "30 %". The server
        // then holds the connection open until CutOff, which keeps the tile in DOWNLOADING as long
        // as the test needs.
        using var server = new CutOffServer(announced: 1_000_000, sent: 300_000, holdUntilCutOff: true);
        // Automatic downloads are allowed here so that the single request counted at the end means
        // something: with them off, a failure could not start another download anyway.
        var app = Ready(catalogue, () => AppGlobalConst.IS_AUTO_DOWNLOAD_ALLOWED = true);
        NewRemoteServices.SONGS_CDN_PREFIX = server.Prefix;
        var tile = app.Tile(0);

        app.Host.Tap(tile.Owner);
        app.WaitFor(() => tile.downloadProgressRingImage!.FillAmount >= 0.3f, "the first 300 000 bytes");
        Assert.Equal("30 %", tile.downloadProgressPercentageText!.Content);
        Assert.False(tile.download_image.Shows());

        // The first tap logged the same line, so the log is emptied to make sure the one found
        // below comes from the second tap.
        app.Host.LogLines.Clear();
        var effects = app.EffectsDuring(() => app.Host.Tap(tile.Owner));
        Assert.Equal(["PLOP"], effects);
        // The second tap asks the connectivity probe too; its toast follows the answer.
        app.WaitFor(() => app.ToastShown() == "Video Download In Progress !!", "the in-progress toast");
        Assert.Contains("---->> Rhyme 0,,", app.Log()); // every tap is counted, whatever it does
        // Each tap adds two to the count, so two taps make 4.
        Assert.Equal(4, app.Prefs.GetInt("video_count"));

        server.CutOff();
        app.WaitFor(() => tile.GetMediaStatus() == MediaStatus.DOWNLOAD, "the failure");
        // Extra frames give an unwanted follow-up download the chance to start before the requests
        // are counted.
        app.Host.Step(5);

        Assert.False(File.Exists(app.VideoFile(0)));
        Assert.True(tile.download_image.Shows());
        Assert.False(tile.downloadProgressObject!.ActiveSelf);
        Assert.Equal(1, server.Requests); // a failed download starts no automatic one, and nothing retries
    }

    /// <summary>
    /// The strings serve as both case names and switches: "connection refused" redirects the
    /// download to a dead address, and any other value deletes the served file.
    /// </summary>
    public static TheoryData<string> Unreachable => new() { "missing on the server", "connection refused" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_video_that_cannot_be_fetched_leaves_the_tile_to_download_with_a_try_again_badge_and_writes_nothing(string why)
    {
        using var catalogue = new CatalogueFixture(2);
        var app = Ready(catalogue);
        if (why == "connection refused") NewRemoteServices.SONGS_CDN_PREFIX = LiveContentHost.DeadAddress().TrimEnd('/');
        else File.Delete(catalogue.ServedFile(catalogue.Entries[0].mediaDownloadableUrl));
        var tile = app.Tile(0);

        app.Host.Tap(tile.Owner);
        // The probe has to be waited for first. Until it answers, the tile still has its initial
        // DOWNLOAD status, and the next wait would end before the attempt had even begun.
        app.WaitForProbe();
        app.WaitFor(() => tile.GetMediaStatus() == MediaStatus.DOWNLOAD, "the failure");

        Assert.False(Directory.Exists(Path.Combine(app.DataPath, "PlayLocalFolder")));
        Assert.True(tile.download_image.Shows());
        Assert.True(tile.retryBadge!.ActiveInHierarchy);

        // The badge stays until the next attempt begins.
        app.Host.Advance(3);
        Assert.True(tile.retryBadge.ActiveInHierarchy);
        // The cause of the failure is still in place, so this attempt is checked right after the
        // probe, while the tile is DOWNLOADING and before it can fail again.
        app.Host.PointerDown(tile.Owner.Rect.WorldRect.Center);
        app.WaitForProbe();
        Assert.Equal(MediaStatus.DOWNLOADING, tile.GetMediaStatus());
        Assert.False(tile.retryBadge.ActiveInHierarchy);
        app.Host.PointerUp();
    }

    [Fact]
    public void Offline_a_tap_only_plays_the_no_internet_sound_and_says_so_beside_a_cloud_with_a_cross()
    {
        using var catalogue = new CatalogueFixture(2);
        var app = Ready(catalogue);
        // Only the probe's address is dead; the content host keeps running. The zero requests
        // asserted at the end therefore show that the tap stopped at the probe, not that the
        // server was out of reach.
        NewRemoteServices.INTERNET_CHECK_URL = LiveContentHost.DeadAddress();
        var tile = app.Tile(0);

        var effects = app.EffectsDuring(() =>
        {
            app.Host.Tap(tile.Owner);
            app.WaitFor(() => app.ToastShown() is not null, "the connectivity probe");
        });
        // These frames give a second sound, another toast or a download time to show up before the
        // checks.
        app.Host.Step(10);

        Assert.Equal(["PLOP", "NOINTERNET"], effects);
        Assert.Equal("No Internet Connection !!", app.ToastShown());
        var picture = app.Runtime.FindAll<Toast>().Single().toastPicture!;
        Assert.True(picture.Owner.ActiveInHierarchy);
        Assert.Equal(app.Runtime.Resources.LoadTexture(Toast.NoInternetPicture), picture.Sprite!.Texture);
        Assert.False(app.Tile(1).retryBadge!.ActiveInHierarchy);
        Assert.Equal(MediaStatus.DOWNLOAD, tile.GetMediaStatus());
        Assert.Equal(0, catalogue.Host.RequestsTo($"/{CatalogueFixture.ContentPrefix}/videos/rhyme_0.webm"));
    }

    [Fact]
    public void With_automatic_downloads_allowed_one_completed_download_fills_the_catalogue_in_catalogue_order()
    {
        using var catalogue = new CatalogueFixture(4);
        var app = Ready(catalogue, () => AppGlobalConst.IS_AUTO_DOWNLOAD_ALLOWED = true);
        var tiles = Enumerable.Range(0, 4).Select(app.Tile).ToArray();

        Press(app, tiles[2]);
        app.Host.PointerUp();
        // The list starts with the tapped tile and grows only when a different tile is seen
        // downloading, so many polls of one download leave a single entry.
        var downloading = new List<int> { 2 };
        app.WaitFor(() =>
        {
            foreach (var i in Enumerable.Range(0, 4).Where(i => tiles[i].GetMediaStatus() == MediaStatus.DOWNLOADING))
                if (downloading.Count == 0 || downloading[^1] != i) downloading.Add(i);
            return tiles.All(t => t.GetMediaStatus() == MediaStatus.PLAY);
        }, "every download");

        // After tile 2 the first missing one is 0, then 1; tile 2 is already there, so 3 comes
        // last.
        Assert.Equal([2, 0, 1, 3], downloading); // the tapped one, then the first missing each time
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(catalogue.Videos[i], File.ReadAllBytes(app.VideoFile(i)));
            Assert.Equal("100 %", tiles[i].downloadProgressPercentageText!.Content); // each tile showed its own progress
        }
    }

    [Fact]
    public void A_download_that_cannot_be_stored_counts_as_failed_and_chains_nothing()
    {
        using var catalogue = new CatalogueFixture(2);
        var app = Ready(catalogue, () => AppGlobalConst.IS_AUTO_DOWNLOAD_ALLOWED = true);
        // A file where the video's folder must go: the folder cannot be made, as on a read-only or broken store.
        Directory.CreateDirectory(Path.Combine(app.DataPath, "PlayLocalFolder"));
        // An empty file takes the name the folder needs, so creating the folder fails on any
        // platform, without changing permissions.
        File.WriteAllText(Path.Combine(app.DataPath, "PlayLocalFolder", "rhyme_0"), "");
        var tile = app.Tile(0);

        app.Host.Tap(tile.Owner);
        // DOWNLOAD is the status both before the attempt and after its failure. The request count
        // tells the two apart: the wait cannot end until the server has been asked.
        app.WaitFor(() => catalogue.Host.RequestsTo($"/{CatalogueFixture.ContentPrefix}/videos/rhyme_0.webm") == 1
            && tile.GetMediaStatus() == MediaStatus.DOWNLOAD, "the download and the failed write");
        app.Host.Step(10);

        Assert.True(tile.download_image.Shows());
        Assert.Equal(MediaStatus.DOWNLOAD, app.Tile(1).GetMediaStatus());
        Assert.Equal(0, catalogue.Host.RequestsTo($"/{CatalogueFixture.ContentPrefix}/videos/rhyme_1.webm"));
    }

    [Fact]
    public void A_tap_on_a_present_video_pauses_the_music_marks_it_played_once_and_lets_ads_show_from_then_on()
    {
        using var catalogue = new CatalogueFixture(2);
        var data = Directory.CreateTempSubdirectory("rhymes-app-").FullName;
        Directory.CreateDirectory(Path.Combine(data, "PlayLocalFolder", "rhyme_1"));
        // The video is written before the app starts, so the tile comes up as PLAY without a
        // download.
        File.WriteAllBytes(Path.Combine(data, "PlayLocalFolder", "rhyme_1", "rhyme_1.mp4"), catalogue.Videos[1]);
        var app = catalogue.Start(dataPath: data);
        app.Host.Advance(2.5);
        var tile = app.Tile(1);
        Assert.Equal(MediaStatus.PLAY, tile.GetMediaStatus());
        Assert.False(app.Prefs.HasKey("Adspanel"));

        // Sounds are recorded for the first tap only; the second serves the counters below.
        var effects = app.EffectsDuring(() => app.Host.Tap(tile.Owner));
        app.Runtime.FindAll<VideoSceneUIManager>().Single().GoHome(); // the first tap opened the video panel over the tile
        app.Host.Step(2);
        app.Host.Tap(tile.Owner);

        Assert.Equal(["PLOP"], effects);
        Assert.Null(app.ToastShown());
        Assert.Equal("1", app.Prefs.GetString("Adspanel"));
        // The entry under the tile's name and the count of distinct videos both stay at 1 after
        // two plays, while video_count rises by two per tap to 4.
        Assert.Equal(1, app.Prefs.GetInt("Rhyme 1"));
        Assert.Equal(1, app.Prefs.GetInt("play_video_count")); // distinct videos, however often played
        Assert.Equal(4, app.Prefs.GetInt("video_count"));
        Assert.True(DateTime.TryParse(app.Prefs.GetString("main_activity_start_time"), System.Globalization.CultureInfo.InvariantCulture, out _));
        Assert.True(app.Host.Audio.Voices.Single(v => v.Clip.Name == "BG").IsPaused);
    }

    [Fact]
    public void A_download_still_coming_in_when_every_video_is_deleted_brings_none_back()
    {
        using var catalogue = new CatalogueFixture(2);
        // 100 000 of 400 000 bytes make the quarter waited for below, which proves the transfer is
        // under way when the store is deleted. Unlike the cut-off test, this one sets
        // finishOnCutOff.
        using var server = new CutOffServer(announced: 400_000, sent: 100_000, holdUntilCutOff: true, finishOnCutOff: true);
        var app = Ready(catalogue);
        NewRemoteServices.SONGS_CDN_PREFIX = server.Prefix;
        var tile = app.Tile(0);
        app.Host.Tap(tile.Owner);
        app.WaitFor(() => tile.downloadProgressRingImage!.FillAmount >= 0.25f, "the first quarter");

        // What "delete all videos" does: remove the store, rebuild the main screen.
        FileUtils.DeleteFolder(FileUtils.VideoStorePath);
        app.Runtime.Screens.Load(Const.mainScene);
        app.Host.Step(2);
        server.CutOff();
        // The screen has been rebuilt, so the old tile's status is no use for telling when the
        // transfer ends. The routine runs on Master and outlives the screen, so its end is awaited
        // instead.
        app.WaitFor(() => !app.Runtime.Routines.IsRunning(Master.instance, "FetchVideo"), "the held transfer to end");
        app.Host.Step(5);

        Assert.False(File.Exists(app.VideoFile(0)));
        // The tile is looked up again because the variable still refers to the one from before the
        // rebuild.
        Assert.Equal(MediaStatus.DOWNLOAD, app.Tile(0).GetMediaStatus());
    }
}
