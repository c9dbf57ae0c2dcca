using promo;
using Rhymes.App.Tests.media;
using Rhymes.App.Tests.remote;
using ui.dialogs;

namespace Rhymes.App.Tests.ui;

[Collection(nameof(RacesBackgroundWork))]
public class SettingsDialogTests
{
    private static SettingsDialog Open(AppHarness app)
    {
        Dialogs.instance!.ShowDialogDirect(Dialogs.DialogType.Settings);
        app.Host.Step(); // layout pass, so taps land on the controls
        return (SettingsDialog)Dialogs.instance.Dialog(Dialogs.DialogType.Settings)!;
    }

    private static SceneObject Control(SettingsDialog dialog, string path) => dialog.Owner.Find("Panel/" + path)!;

    /// <summary>The entry of the hub's promotion list that the dialog's picture shows, or -1.</summary>
    private static int Shown(SettingsDialog dialog) => Array.FindIndex(Master.instance.promoApps, a => a.thumbnail == dialog.promo!.Sprite);

    private static void ServePromotions(AppHarness app, PromoCatalogueHost server, int count)
    {
        server.Serve(count);
        Master.instance.promo!.CheckForUpdate();
        app.WaitFor(() => Master.instance.promoApps.Length == count, $"a catalogue of {count}");
    }

    [Theory]
    // Three entries: the first showing leaves the index at 2 after one step; the next starts at 0 (2 + 1 wraps).
    [InlineData(3, 1, 3, 0, 1)]
    // An index of 4 beyond a list shrunk to three restarts at 0, so the first picture is entry 1.
    [InlineData(5, 3, 3, 1, 2)]
    [InlineData(5, 3, 1, 0, 0)]
    public void Each_showing_continues_the_rotation_after_the_entry_last_shown(int before, int steps, int after, int first, int next)
    {
        using var server = new PromoCatalogueHost();
        var app = LiveApp.Installed(server.Deployment).RunToMainScreen();
        ServePromotions(app, server, before);
        var dialog = Open(app);
        Assert.Equal(1, Shown(dialog));
        app.Host.Advance(5 * steps + 0.05);
        dialog.Close();
        if (after != before) ServePromotions(app, server, after);

        Open(app);
        Assert.Equal(first, Shown(dialog));
        app.Host.Advance(5);
        Assert.Equal(next, Shown(dialog));
        dialog.ClickPromo();
        Assert.Equal($"market://details?id=com.example.app{next}", app.Host.Host.OpenedUrls[^1]);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    [InlineData("focus change")]
    [InlineData("another dialog")]
    public void Every_hiding_returns_the_dialog_to_the_settings_tab(string how)
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        var dialog = Open(app);
        app.Host.Tap(Control(dialog, "OthersTab"));
        Assert.True(dialog.others_panel!.ActiveInHierarchy);
        Assert.False(dialog.settings_panel!.ActiveInHierarchy);

        switch (how)
        {
            case "close button": app.Host.Tap(Control(dialog, "Close")); break;
            case "back key": app.Host.PressKey(Rhymes.Engine.Input.Key.Back); break;
            case "focus change": app.Runtime.SetFocus(false); break;
            default: Dialogs.instance!.ShowDialogDirect(Dialogs.DialogType.RateUs); break;
        }
        Assert.False(dialog.Owner.ActiveSelf);

        Open(app);
        Assert.True(dialog.settings_panel.ActiveInHierarchy);
        Assert.False(dialog.others_panel.ActiveInHierarchy);
        Assert.Equal(dialog.label_active_bg_color, dialog.settings_bg!.Color);
        Assert.Equal(dialog.label_inactive_bg_color, dialog.others_bg!.Color);
    }

    [Fact]
    public void The_switches_follow_the_stored_settings_at_each_showing_and_a_tap_stores_the_new_state()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        var dialog = Open(app);
        Assert.Equal((true, true, true), (dialog.t_bgmusic!.IsOn, dialog.t_music!.IsOn, dialog.t_autoplay!.IsOn));
        Assert.Equal("v 1.0.0", dialog.version_label!.Content);
        dialog.Close();

        // Changed elsewhere while the dialog was hidden.
        Master.instance.usersettings.SetSoundsVal(false);
        Open(app);
        Assert.False(dialog.t_music.IsOn);
        Assert.Equal(dialog.uncheck_color, dialog.t_music_bg!.Color);
        Assert.Equal(SettingsDialog.TOGGLE_OFF_ANCHOR_X, dialog.t_music_c!.Rect.Pivot.X);

        app.Host.Tap(dialog.t_music.Owner);
        Assert.True(Master.instance.usersettings.GetSoundsVal());
        Assert.Equal(dialog.check_color, dialog.t_music_bg.Color);
        Assert.Equal(SettingsDialog.TOGGLE_ON_ANCHOR_X, dialog.t_music_c.Rect.Pivot.X);

        app.Host.Tap(dialog.t_autoplay.Owner);
        Assert.False(Master.instance.usersettings.GetAutoPlayVal());
    }

    [Fact]
    public void The_music_switch_pauses_and_resumes_the_music_at_once()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        var music = BackGroundMusic.instance!.bgMusicSource!;
        Assert.True(music.IsPlaying);
        var dialog = Open(app);

        app.Host.Tap(dialog.t_bgmusic!.Owner);
        Assert.False(music.IsPlaying);
        Assert.False(Master.instance.usersettings.GetBGMusicVal());
        app.Host.Advance(1);
        var pausedAt = music.Time;

        app.Host.Tap(dialog.t_bgmusic.Owner);
        Assert.True(music.IsPlaying);
        Assert.True(Master.instance.usersettings.GetBGMusicVal());
        Assert.InRange(music.Time, pausedAt, pausedAt + 0.1);
    }

    [Fact]
    public void Cancel_in_the_confirmation_deletes_nothing_and_leaves_no_dialog_open()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        var video = FileUtils.GetVideoFilePath(app.Tile(0));
        Directory.CreateDirectory(Path.GetDirectoryName(video)!);
        File.WriteAllBytes(video, [1, 2, 3]);
        var dialog = Open(app);

        app.Host.Tap(Control(dialog, "OthersTab"));
        app.Host.Step();
        app.Host.Tap(Control(dialog, "OthersPanel/DeleteAll"));
        var confirmation = (GenericDialog)Dialogs.instance!.lastDialogOpened!;
        Assert.Equal("Delete?", confirmation.head!.Content);
        Assert.False(dialog.Owner.ActiveSelf);
        app.Host.Step();
        app.Host.Tap(confirmation.b2!);

        Assert.True(File.Exists(video));
        Assert.False(confirmation.Owner.ActiveSelf);
        Assert.False(Dialogs.instance.isAnyDialogOpened);
        Assert.False(Dialogs.instance.OverlayStatus);
    }

    [Fact]
    public void Delete_removes_every_video_and_the_rebuilt_catalogue_starts_every_tile_from_download()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        foreach (var tile in app.Playlist().videoThumbnails.Take(3))
        {
            var video = FileUtils.GetVideoFilePath(tile);
            Directory.CreateDirectory(Path.GetDirectoryName(video)!);
            File.WriteAllBytes(video, [1, 2, 3]);
        }
        app.Runtime.Screens.Load(Const.mainScene);
        app.Host.Step(2);
        Assert.Equal(3, app.Playlist().videoThumbnails.Count(t => t.GetMediaStatus() == MediaStatus.PLAY));

        var dialog = Open(app);
        app.Host.Tap(Control(dialog, "OthersTab"));
        app.Host.Step();
        app.Host.Tap(Control(dialog, "OthersPanel/DeleteAll"));
        app.Host.Step();
        var oldPlaylist = app.Playlist();
        app.Host.Tap(((GenericDialog)Dialogs.instance!.lastDialogOpened!).b1!);
        app.Host.Step(2);

        Assert.False(Directory.Exists(FileUtils.VideoStorePath));
        var playlist = app.Playlist();
        Assert.NotSame(oldPlaylist, playlist);
        Assert.NotEmpty(playlist.videoThumbnails);
        Assert.All(playlist.videoThumbnails, t => Assert.Equal(MediaStatus.DOWNLOAD, t.GetMediaStatus()));
        Assert.False(Dialogs.instance!.isAnyDialogOpened);
    }

    [Fact]
    public void Links_open_the_store_page_the_privacy_address_and_feedback_without_the_gate()
    {
        var app = new AppHarness(splashSeconds: 0, deployment: new DeploymentSettings
        {
            StorePackageId = "com.example.rhymes",
            PrivacyUrl = "https://example.com/privacy",
        }).Start();
        var dialog = Open(app);
        app.Host.Tap(Control(dialog, "OthersTab"));
        app.Host.Step();

        app.Host.Tap(Control(dialog, "OthersPanel/RateUs"));
        app.Host.Tap(Control(dialog, "OthersPanel/Privacy"));
        Assert.Equal(new[] { "market://details?id=com.example.rhymes", "https://example.com/privacy" }, app.Host.Host.OpenedUrls);

        app.Host.Tap(Control(dialog, "OthersPanel/Feedback"));
        Assert.False(dialog.Owner.ActiveSelf);
        Assert.IsType<FeedbackDialog>(Dialogs.instance!.lastDialogOpened);
        Assert.Null(Dialogs.instance.parentalDialog);
    }
}
