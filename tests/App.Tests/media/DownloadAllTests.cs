using System.Text.Json;
using Rhymes.App.Media;
using Rhymes.App.Tests.remote;
using Rhymes.Tests.Shared;
using ui.dialogs;

namespace Rhymes.App.Tests.media;

/// <summary>Download all on the settings dialog's More tab, against the real content host or servers that hold or refuse.</summary>
[Collection(nameof(RacesBackgroundWork))]
public sealed class DownloadAllTests
{
    private static DownloadAll Runner(AppHarness app) => app.Runtime.FindAll<DownloadAll>().Single();

    /// <summary>A server that gives sizes at once and holds every download without sending a byte.</summary>
    private static RawHttpServer Holding() => new(async stream =>
    {
        var head = await RawHttpServer.ReadRequestHeadAsync(stream);
        if (head.StartsWith("HEAD", StringComparison.Ordinal))
            await RawHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n");
        else await Task.Delay(Timeout.Infinite, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(60));
    });

    private static string Names(params int[] rhymes) => JsonSerializer.Serialize(rhymes.Select(i => $"rhyme_{i}").ToArray());

    /// <summary>Runs frames until the run ends, noting the most tiles seen downloading at once and the rhymes in the order they started.</summary>
    private static (int MostAtOnce, List<int> Started) RunToEnd(AppHarness app, DownloadAll runner)
    {
        var started = new List<int>();
        var most = 0;
        app.WaitFor(() =>
        {
            // Those that start in one frame start in the order shown.
            var downloading = app.Playlist().videoThumbnails.Where(t => t.GetMediaStatus() == MediaStatus.DOWNLOADING).ToArray();
            most = Math.Max(most, downloading.Length);
            foreach (var rhyme in downloading.Select(t => int.Parse(t.GetMediaDownlaodedName()["rhyme_".Length..])))
                if (!started.Contains(rhyme)) started.Add(rhyme);
            return !runner.IsRunning;
        }, "the end of the run");
        return (most, started);
    }

    [Fact]
    public void Download_all_names_count_and_size_then_stores_every_shown_rhyme_whole_two_at_a_time_favourites_first_and_hidden_ones_skipped()
    {
        using var catalogue = new CatalogueFixture(6);
        var app = catalogue.Create();
        app.Prefs.SetString(RhymeList.FavouritesKey, Names(4));
        app.Prefs.SetString(Rhymes.App.Parents.HiddenRhymes.Key, Names(1));
        app.Start();
        var runner = Runner(app);

        Assert.Equal("Download all: 5 rhymes", runner.Caption); // no size before the server is asked
        runner.Measure();
        app.WaitFor(() => runner.TotalBytes is not null, "the sizes");
        var total = new[] { 0, 2, 3, 4, 5 }.Sum(i => (long)catalogue.Videos[i].Length);
        Assert.Equal(total, runner.TotalBytes);
        Assert.Equal($"Download all: 5 rhymes, {StorageText.Size(total)}", runner.Caption);

        runner.Begin();
        Assert.Equal(1, app.Prefs.GetInt(DownloadAll.RunningKey));
        var (most, started) = RunToEnd(app, runner);

        Assert.Equal(2, most);
        Assert.Equal([4, 0, 2, 3, 5], started);
        foreach (var i in new[] { 0, 2, 3, 4, 5 }) Assert.Equal(catalogue.Videos[i], File.ReadAllBytes(app.VideoFile(i)));
        Assert.False(File.Exists(app.VideoFile(1)));
        Assert.False(app.Prefs.HasKey(DownloadAll.RunningKey));
        Assert.Equal("Download all: 5 rhymes, " + StorageText.Size(total), runner.Caption);
    }

    [Fact]
    public void The_more_tabs_download_all_stores_every_rhyme_of_the_shipped_catalogue_whole_from_the_bundled_content()
    {
        using var host = new LiveContentHost();
        var served = Path.Combine(host.ContentRoot, CatalogueFixture.ContentPrefix);
        Directory.CreateDirectory(served);
        foreach (var video in Directory.GetFiles(CatalogueFixture.SampleVideos, "*.mp4")) File.Copy(video, Path.Combine(served, Path.GetFileName(video)));
        var app = new AppHarness(splashSeconds: 0, deployment: host.Deployment).Start();
        Dialogs.instance!.ShowDialogDirect(Dialogs.DialogType.Settings);
        var dialog = (SettingsDialog)Dialogs.instance.Dialog(Dialogs.DialogType.Settings)!;
        dialog.ShowOthers();
        app.Host.Step();
        app.WaitFor(() => dialog.downloadAllCaption!.Content.EndsWith(" MB", StringComparison.Ordinal), "the sizes");
        Assert.Matches(@"^Download all: 13 rhymes, \d+\.\d MB$", dialog.downloadAllCaption!.Content);
        Assert.StartsWith("Videos: 0 KB, ", dialog.storageCaption!.Content);

        app.Host.Tap(dialog.Owner.Find("Panel/OthersPanel/DownloadAll")!);
        app.WaitFor(() => dialog.downloadAllButtonCaption!.Content == "Stop", "the run to start");
        Assert.Matches(@"^\d+ of 13$", dialog.downloadAllCaption!.Content);
        var runner = Runner(app);
        app.WaitFor(() => !runner.IsRunning, "every rhyme");

        var entries = VideoPlayerData.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "thumbnaildata.json"))).mediaButtonInfo;
        Assert.Equal(13, entries.Length);
        foreach (var entry in entries)
        {
            var stored = Path.Combine(app.DataPath, "PlayLocalFolder", entry.fileDownloadName, entry.fileDownloadName + ".mp4");
            Assert.Equal(File.ReadAllBytes(Path.Combine(served, entry.mediaDownloadableUrl.TrimStart('/'))), File.ReadAllBytes(stored));
        }
        Assert.Equal("Download all", dialog.downloadAllButtonCaption!.Content);
        Assert.Matches(@"^Videos: \d+\.\d MB, ", dialog.storageCaption!.Content);
    }

    [Fact]
    public void A_stopped_run_starts_no_more_and_a_run_the_app_quit_in_the_middle_of_carries_on_at_the_next_start()
    {
        using var catalogue = new CatalogueFixture(6);
        var app = catalogue.Start();
        var runner = Runner(app);
        runner.Begin();
        app.WaitFor(() => runner.StoredCount >= 1, "the first video");
        Assert.Matches(@"^\d of 6$", runner.Caption);
        runner.Stop();
        Assert.False(runner.IsRunning);
        app.WaitFor(() => app.Playlist().videoThumbnails.All(t => t.GetMediaStatus() != MediaStatus.DOWNLOADING), "the downloads under way");
        Assert.InRange(runner.StoredCount, 1, 4);
        Assert.False(app.Prefs.HasKey(DownloadAll.RunningKey));

        // Quit while two downloads are held by a server that never sends a byte.
        using var holding = Holding();
        NewRemoteServices.SONGS_CDN_PREFIX = holding.BaseUrl;
        runner.Begin();
        app.WaitFor(() => app.Playlist().videoThumbnails.Count(t => t.GetMediaStatus() == MediaStatus.DOWNLOADING) == 2, "two held downloads");
        // Quitting saves the preferences.
        app.Prefs.Save();
        app.Dispose();

        var next = catalogue.Start(dataPath: app.DataPath);
        var resumed = Runner(next);
        Assert.True(resumed.IsRunning);
        next.WaitFor(() => !resumed.IsRunning, "the resumed run");
        for (var i = 0; i < 6; i++) Assert.Equal(catalogue.Videos[i], File.ReadAllBytes(next.VideoFile(i)));
        Assert.False(next.Prefs.HasKey(DownloadAll.RunningKey));
    }

    [Fact]
    public void Deleting_every_video_ends_a_run_so_the_new_catalogue_does_not_fetch_them_again()
    {
        using var catalogue = new CatalogueFixture(4);
        using var holding = Holding();
        var app = catalogue.Start();
        app.Host.Advance(2.5);
        app.WaitFor(() => NewRemoteServices.isFetched, "the remote values");
        NewRemoteServices.SONGS_CDN_PREFIX = holding.BaseUrl;
        var runner = Runner(app);
        runner.Begin();
        app.WaitFor(() => app.Playlist().videoThumbnails.Count(t => t.GetMediaStatus() == MediaStatus.DOWNLOADING) == 2, "two held downloads");

        Dialogs.instance!.ShowDialogDirect(Dialogs.DialogType.Settings);
        var dialog = (SettingsDialog)Dialogs.instance.Dialog(Dialogs.DialogType.Settings)!;
        dialog.ClickDeleteAllVideos();
        app.Host.Step();
        app.Host.Tap(((GenericDialog)Dialogs.instance.lastDialogOpened!).b1!);
        app.Host.Step(3);

        Assert.False(app.Prefs.HasKey(DownloadAll.RunningKey));
        Assert.False(Runner(app).IsRunning);
        Assert.All(app.Playlist().videoThumbnails, t => Assert.Equal(MediaStatus.DOWNLOAD, t.GetMediaStatus()));
    }

    [Fact]
    public void A_run_whose_videos_do_not_fit_on_the_disk_is_refused_with_the_no_space_toast_and_stores_nothing()
    {
        using var catalogue = new CatalogueFixture(2);
        using var huge = new RawHttpServer(async stream =>
        {
            await RawHttpServer.ReadRequestHeadAsync(stream);
            await RawHttpServer.WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {long.MaxValue / 4}\r\nConnection: close\r\n\r\n");
        });
        var app = catalogue.Start();
        app.Host.Advance(2.5);
        app.WaitFor(() => NewRemoteServices.isFetched, "the remote values");
        NewRemoteServices.SONGS_CDN_PREFIX = huge.BaseUrl;
        var runner = Runner(app);

        runner.Begin();
        app.WaitFor(() => !runner.IsRunning, "the refusal");

        Assert.Equal(Playlist.NoSpaceToast, app.ToastShown());
        Assert.Contains(app.Log(), l => l.Contains("download all refused", StringComparison.Ordinal));
        Assert.All(app.Playlist().videoThumbnails, t => Assert.Equal(MediaStatus.DOWNLOAD, t.GetMediaStatus()));
        Assert.False(app.Prefs.HasKey(DownloadAll.RunningKey));
    }
}
