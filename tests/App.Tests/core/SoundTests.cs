using Rhymes.Engine.Audio;

namespace Rhymes.App.Tests.core;

public class SoundTests
{
    private static AppHarness StartWithClips()
    {
        var res = new ResourceFixture()
            .Wav("AudioClips/PLOP", 1).Wav("AudioClips/CLOSE", 1).Wav("AudioClips/extra/PLOP", 0.5)
            .Wav("audioclips/BG", 30);
        return new AppHarness(resourceRoot: res.Root, splashSeconds: 0).Start();
    }

    private static IEnumerable<SimulatedAudioDevice.SimulatedVoice> Playing(AppHarness app, string clip) =>
        app.Host.Audio.Voices.Where(v => v.Clip.Name == clip && v.IsPlaying);

    [Fact]
    public void An_effect_cuts_off_the_one_before_and_same_named_clips_all_start_with_the_last_remaining()
    {
        var app = StartWithClips();
        var sounds = Master.instance.sounds;
        sounds.PlayAudio(SoundClips.CLOSE);
        Assert.Single(Playing(app, "CLOSE"));
        sounds.PlayAudio(SoundClips.PLOP);
        Assert.Empty(Playing(app, "CLOSE"));
        var plop = Assert.Single(Playing(app, "PLOP"));
        Assert.Same(sounds.lastPlayedClip, plop.Clip);
        Assert.Equal(2, app.Host.Audio.StartCount("PLOP")); // both same-named clips were started
        Assert.Equal(1.0, sounds.lastPlayedClip!.LengthSeconds, 3); // "AudioClips/PLOP" sorts after "AudioClips/extra/PLOP"
    }

    [Fact]
    public void With_effects_off_nothing_plays_and_switching_applies_at_the_next_effect()
    {
        var app = StartWithClips();
        var settings = Master.instance.usersettings;
        settings.SetSoundsVal(false);
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
        Assert.Empty(Playing(app, "PLOP"));
        settings.SetSoundsVal(true);
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
        Assert.NotEmpty(Playing(app, "PLOP"));
        Assert.Single(Playing(app, "BG")); // the music does not care about the effects setting
    }

    [Fact]
    public void Music_loops_at_half_volume_on_the_main_screen_and_pause_then_resume_continues_in_place()
    {
        var app = StartWithClips();
        var music = Assert.Single(Playing(app, "BG"));
        Assert.True(music.Loop);
        Assert.Equal(0.5f, music.Volume);

        app.Host.Advance(2);
        BackGroundMusic.instance!.PauseBackGroundMusic();
        var at = music.Position;
        app.Host.Advance(3);
        Assert.Equal(at, music.Position, 3);
        Master.instance.usersettings.SetBGMusicVal(true);
        app.Host.Advance(1);
        Assert.Equal(at + 1, music.Position, 1);
        Assert.Equal(1, music.PlayCount); // resumed, not restarted
    }

    [Fact]
    public void With_music_off_at_start_the_output_is_prepared_but_silent()
    {
        var first = StartWithClips();
        Master.instance.usersettings.SetBGMusicVal(false);
        var next = first.NextRun();
        var res = new ResourceFixture().Wav("audioclips/BG", 30);
        var app = new AppHarness(next.DataPath, res.Root, splashSeconds: 0).Start();
        var source = BackGroundMusic.instance!.bgMusicSource!;
        Assert.Equal(("BG", true, false), (source.Clip?.Name, source.Loop, source.IsPlaying));
        Assert.Empty(Playing(app, "BG"));
    }
}
