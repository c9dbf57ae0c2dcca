/*
 * Taps the play-again and favourite buttons while videos play and checks what plays next, the
 * order of the tiles and what the preferences keep. Tiles change places when favourites change, so
 * the helpers find a rhyme by the number in its stored name, not by its index. PlayRhyme taps the
 * tile and then raises the reports of a started video, since the fake player raises none by
 * itself.
 */
using Rhymes.App.Media;

namespace Rhymes.App.Tests.playback;

/// <summary>The control band's play-again and favourite buttons, and what they do to the catalogue.</summary>
public sealed class PlayAgainAndFavouritesTests
{
    /// <summary>The catalogue's rhymes in the order shown, by number.</summary>
    private static int[] Shown(PlaybackApp app) =>
        app.Playlist.videoThumbnails.Select(t => int.Parse(t.GetMediaDownlaodedName()["rhyme_".Length..])).ToArray();

    /// <summary>
    /// Single throws when the rhyme is missing or listed twice, so a faulty rearrangement shows up
    /// here too.
    /// </summary>
    private static MediaObject Rhyme(PlaybackApp app, int i) =>
        (MediaObject)app.Playlist.videoThumbnails.Single(t => t.GetMediaDownlaodedName() == $"rhyme_{i}");

    private static void PlayRhyme(PlaybackApp app, int i)
    {
        app.Tap(() => app.Playlist.OnMediaClicked(Rhyme(app, i)));
        app.Video.Start(60);
        app.Host.Step();
    }

    /// <summary>
    /// Run with autoplay on and off, because play again must repeat the rhyme in either case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_again_repeats_the_rhyme_in_autoplays_place_counting_each_play_until_the_panel_closes(bool autoplay)
    {
        // Just rhymes 1 and 3 are stored, so rhyme_3 is what autoplay would open after rhyme_1.
        using var app = new PlaybackApp(5, [1, 3], () => Master.instance.usersettings.SetAutoPlayVal(autoplay));
        PlayRhyme(app, 1);
        app.Tap(app.Panel.OnPlayAgainClicked);
        Assert.Equal(VideoSceneUIManager.PlayAgainOnColor, app.Panel.playAgainImage!.Color);

        // The tap and two repeats make the three plays counted below.
        app.End();
        app.End();

        Assert.Equal("rhyme_1", app.Playing);
        Assert.True(app.Panel.IsVideoPlayerOpened());
        Assert.Equal(3, app.Events.Count(e => e == "Rhyme 1,,")); // every play is a tap for analytics
        Assert.Equal(3, app.App.Prefs.GetInt(ScreenTime.VideosKey)); // and a video for screen time

        app.Tap(app.Panel.OnHomeButtonClicked);
        // Closing the panel ends the repeating, so the next rhyme_1 plays once and autoplay
        // decides again; with autoplay off the player holds no file, hence null.
        Assert.False(app.Panel.PlayAgain);
        Assert.Equal(Rhymes.Engine.Rendering.Color.White, app.Panel.playAgainImage.Color);
        PlayRhyme(app, 1);
        app.End();
        Assert.Equal(autoplay ? "rhyme_3" : null, app.Playing);
    }

    [Fact]
    public void Favourites_come_first_with_a_heart_in_the_order_of_the_record_and_stay_so_in_the_next_run()
    {
        var first = new PlaybackApp(4, [0, 1, 2, 3]);
        Assert.Equal([0, 1, 2, 3], Shown(first));
        PlayRhyme(first, 2);
        Assert.Equal(Rhymes.Engine.Rendering.Color.White, first.Panel.favouriteImage!.Color);

        first.Tap(first.Panel.OnFavouriteClicked);
        Assert.Equal(VideoSceneUIManager.FavouriteOnColor, first.Panel.favouriteImage.Color);
        // The favourite moves to the front and the others keep their catalogue order.
        Assert.Equal([2, 0, 1, 3], Shown(first));
        // After rhyme 2 comes 0, its neighbour on the screen, and not 3, its neighbour by number.
        Assert.Same(Rhyme(first, 0), first.Playlist.GetNextMedia()); // next follows the order shown

        PlayRhyme(first, 3);
        Assert.Equal(Rhymes.Engine.Rendering.Color.White, first.Panel.favouriteImage.Color);
        first.Tap(first.Panel.OnFavouriteClicked);
        Assert.Equal([2, 3, 0, 1], Shown(first));
        PlayRhyme(first, 2);
        first.Tap(first.Panel.OnFavouriteClicked); // no longer a favourite
        // Without its heart rhyme 2 falls back to its catalogue place among the others, behind 0
        // and 1.
        Assert.Equal([3, 0, 1, 2], Shown(first));
        Assert.Equal("[\"rhyme_3\"]", first.App.Prefs.GetString(RhymeList.FavouritesKey));
        // The row shows them in that order too.
        Assert.Equal([0, 1, 2, 3], first.Playlist.videoThumbnails.Select(t => ((MediaObject)t).Owner.Parent!.Children.ToList().IndexOf(((MediaObject)t).Owner)));
        // The second app gets the order from the saved preferences in the same data folder, so
        // they are written before the first is disposed.
        first.App.Prefs.Save();
        first.Dispose();

        using var next = new PlaybackApp(4, [], dataPath: first.App.DataPath);
        Assert.Equal([3, 0, 1, 2], Shown(next));
        Assert.Equal([true, false, false, false], next.Playlist.videoThumbnails.Select(t => ((MediaObject)t).favouriteBadge!.ActiveSelf));
    }

    [Fact]
    public void An_unreadable_favourites_list_counts_as_empty_and_says_so()
    {
        using var app = new PlaybackApp(3, []);
        // Bare text is not a JSON list. Arrange reads the preference anew, so the bad value takes
        // effect without a restart, and the catalogue order stays.
        app.App.Prefs.SetString(RhymeList.FavouritesKey, "rhyme_1");
        app.Playlist.Arrange();
        Assert.Equal([0, 1, 2], Shown(app));
        Assert.Contains(app.Log, l => l.Contains("favourite_rhymes is not a list of rhyme names", StringComparison.Ordinal));
    }
}
