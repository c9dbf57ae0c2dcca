/*
 * Drives the whole headless app through taps on the parents' page and checks what switching off or
 * deleting a rhyme does to the tiles, the player, the preferences and the video store. OpenParents
 * leads from the settings dialog to one section of the page, and the volume cap tests borrow it.
 * The hidden rhymes are kept in the preferences under HiddenRhymes.Key as a JSON list of stored
 * names, which is how a choice reaches the next run. The tests work on static singletons such as
 * Dialogs.instance, so the first app is disposed before a second one starts.
 */
using Rhymes.App.Parents;
using Rhymes.App.Tests.media;
using Rhymes.App.Tests.playback;
using Rhymes.App.Tests.remote;
using Rhymes.Engine.UI;
using ui.dialogs;

namespace Rhymes.App.Tests.parents;

/// <summary>Rhymes a grown-up switches off on the parents' page: out of the catalogue, autoplay, automatic downloads and the up-next sign.</summary>
[Collection(nameof(RacesBackgroundWork))]
public sealed class HiddenRhymesTests
{
    /// <summary>
    /// The app must be started, as Dialogs.instance is used unchecked. The dialog gets one step to
    /// appear before its tab is tapped, and the section number picks the header by name: 1 gives
    /// "Section1".
    /// </summary>
    internal static ParentsPage OpenParents(AppHarness app, int section)
    {
        Dialogs.instance!.ShowDialogDirect(Dialogs.DialogType.Settings);
        app.Host.Step();
        var dialog = (SettingsDialog)Dialogs.instance.Dialog(Dialogs.DialogType.Settings)!;
        app.Host.Tap(dialog.Owner.Find("Panel/ParentsTab")!);
        var page = dialog.parents_panel!.GetComponent<ParentsPage>()!;
        app.Host.Tap(page.Owner.Find("Section" + section)!);
        app.Host.Step();
        return page;
    }

    [Fact]
    public void A_rhyme_switched_off_leaves_the_catalogue_the_up_next_sign_and_autoplay_and_stays_off_in_the_next_run()
    {
        var first = new PlaybackApp(3, [0, 1, 2]);
        var page = OpenParents(first.App, section: 1);
        Assert.Equal(["Rhyme 0", "Rhyme 1", "Rhyme 2"], page.RhymeRows.Select(r => r.Row.Name.Content));
        var row = page.RhymeRows[1].Row;
        Assert.True(row.Allowed.IsOn);
        first.Host.Tap(row.Allowed.Owner);

        Assert.False(page.RhymeRows[1].Tile.Owner.ActiveSelf);
        // The hidden tile leaves videoThumbnails, while its row stays on the page and keeps its
        // index, so that it can be switched on again.
        Assert.Equal(["rhyme_0", "rhyme_2"], first.Playlist.videoThumbnails.Select(t => t.GetMediaDownlaodedName()));
        Assert.Equal("[\"rhyme_1\"]", first.App.Prefs.GetString(HiddenRhymes.Key));
        Dialogs.instance!.lastDialogOpened!.Close();
        first.Play(0);
        Assert.Same(first.Tile(2).GetSprite(), first.Panel.upNextImage!.Sprite); // the next shown tile
        first.End();
        Assert.Equal("rhyme_2", first.Playing);
        // rhyme_2 is the last one shown, so autoplay goes round to rhyme_0.
        first.End();
        Assert.Equal("rhyme_0", first.Playing);
        // The next run shares only the data folder with this one, so the choice has to be on disk
        // before the app goes.
        first.App.Prefs.Save();
        first.Dispose();

        using var second = new PlaybackApp(3, [0, 1, 2], dataPath: first.App.DataPath);
        Assert.Equal(["rhyme_0", "rhyme_2"], second.Playlist.videoThumbnails.Select(t => t.GetMediaDownlaodedName()));
        var again = OpenParents(second.App, section: 1);
        Assert.False(again.RhymeRows[1].Row.Allowed.IsOn);
        second.Host.Tap(again.RhymeRows[1].Row.Allowed.Owner);
        Assert.Equal(3, second.Playlist.videoThumbnails.Count);
        // Being back in the list is not enough: the tile must also be at full scale, (1, 1), to be
        // seen.
        Assert.Equal(System.Numerics.Vector2.One, again.RhymeRows[1].Tile.Rect.LocalScale);
    }

    [Fact]
    public void Automatic_downloads_pass_a_hidden_rhyme_by()
    {
        using var catalogue = new CatalogueFixture(3);
        var app = catalogue.Create();
        app.Start(() =>
        {
            AppGlobalConst.IS_AUTO_DOWNLOAD_ALLOWED = true;
            app.Prefs.SetString(HiddenRhymes.Key, "[\"rhyme_0\"]");
        });
        app.Host.Advance(2.5);
        var shown = app.Playlist().videoThumbnails.Cast<MediaObject>().ToArray();
        Assert.Equal(["rhyme_1", "rhyme_2"], shown.Select(t => t.GetMediaDownlaodedName()));

        // This taps rhyme_2. Nobody taps rhyme_1, so its download can only come from the automatic
        // ones.
        app.Host.Tap(shown[1].Owner);
        app.WaitFor(() => shown.All(t => t.GetMediaStatus() == MediaStatus.PLAY), "both downloads");
        // Further steps give a download of rhyme_0 the chance to begin before its absence is
        // checked.
        app.Host.Step(5);

        Assert.False(File.Exists(Path.Combine(app.DataPath, FileUtils.VideoStoreFolder, "rhyme_0", "rhyme_0.mp4")));
    }

    [Fact]
    public void A_stored_video_has_a_delete_button_that_asks_first_and_a_missing_one_has_none()
    {
        using var app = new PlaybackApp(2, [0]);
        var page = OpenParents(app.App, section: 1);
        Assert.Equal([true, false], page.RhymeRows.Select(r => r.Row.Delete.Owner.ActiveSelf));

        app.Host.Tap(page.RhymeRows[0].Row.Delete.Owner);
        var confirm = Dialogs.instance!.lastDialogOpened!;
        Assert.IsType<GenericDialog>(confirm);
        // The first tap only asks: the file is still there until the dialog's own button is
        // tapped.
        Assert.True(File.Exists(FileUtils.GetVideoFilePath(app.Tile(0))));
        app.Host.Step();
        // The dialog is a generic one, so its button is found by its label; First throws if no
        // button reads "Delete".
        app.Host.Tap(confirm.Owner.GetComponentsInChildren<Button>().First(b => b.Owner.GetComponentInChildren<Text>()?.Content == "Delete").Owner);

        Assert.False(File.Exists(FileUtils.GetVideoFilePath(app.Tile(0))));
        Assert.Equal(MediaStatus.DOWNLOAD, app.Tile(0).GetMediaStatus());
    }
}
