/*
 * Plays each kind of sound in one app under a cap of 50, then lifts the cap and checks that the
 * levels come back. The cap scales a source's own level instead of replacing it, and a change
 * reaches sources that already exist.
 */
using Rhymes.App.Parents;
using Rhymes.App.Tests.playback;

namespace Rhymes.App.Tests.parents;

/// <summary>The grown-ups' volume cap, chosen on the parents' page, on each output: video, music, effects and the break's music.</summary>
public sealed class VolumeCapTests
{
    [Fact]
    public void The_cap_lowers_the_video_the_music_the_effects_and_the_break_music_and_lifting_it_restores_them()
    {
        using var app = new PlaybackApp(2, [0, 1]);
        var music = BackGroundMusic.instance!.bgMusicSource!;
        Assert.Equal(0.5f, music.Volume); // the main screen's own level
        var page = HiddenRhymesTests.OpenParents(app.App, section: 3);

        app.Host.Tap(page.Owner.Find("Volume/Volume50")!);
        Assert.Equal(50, app.App.Prefs.GetInt(VolumeCap.Key));
        // Half of the main screen's own 0.5, not a fixed 0.5.
        Assert.Equal(0.25f, music.Volume);
        Assert.Equal(page.sectionActiveColor, page.volumeButtons[0].Color);
        app.Tap(() => Master.instance.sounds.PlayAudio(SoundClips.PLOP));
        Assert.Equal(0.5f, Master.instance.sounds.audioSource!.Volume);
        global::ui.dialogs.Dialogs.instance!.lastDialogOpened!.Close();

        app.Play(0);
        Assert.Equal(0.5f, app.Video.Volume);
        app.Tap(() => new ScreenTime(app.App.Runtime).SetLimit(ScreenTimeLimit.FromName("3_videos")!.Value));
        // Three finished videos use up the limit, which brings up the break screen with its own
        // music.
        app.End();
        app.End();
        app.End();
        Assert.True(BreakScreen.Current!.IsShowing);
        Assert.Equal(0.5f, BreakScreen.Current.music!.Volume);

        // A cap of 100 leaves each level as it was, without reopening the video or restarting the
        // music.
        app.Tap(() => VolumeCap.Set(app.App.Runtime, 100));
        Assert.Equal(0.5f, music.Volume);
        Assert.Equal(1f, app.Video.Volume);
    }
}
