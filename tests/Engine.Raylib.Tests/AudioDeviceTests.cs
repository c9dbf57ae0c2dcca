using System.Diagnostics;
using Rhymes.Engine.Audio;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Raylib.Tests.Support;
using Rhymes.Engine.Timing;

namespace Rhymes.Engine.Raylib.Tests;

// The sound device is one per process like the window, so these share the window tests' one-at-a-time collection.
[Collection(WindowCollection.Name)]
public class AudioDeviceTests
{
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _lines = new();
    private readonly ManualClock _clock = new();

    public AudioDeviceTests() => _log.AddSink(_lines);

    [Fact]
    public void Without_a_sound_device_voices_keep_their_state_silently()
    {
        using var home = AlsaHome.Missing();
        using var device = new RaylibAudioDevice(_clock, _log);

        Assert.False(device.IsReady);
        Assert.Equal(new[] { "no sound device; running silently" }, _lines.Lines);
        foreach (var streamed in new[] { false, true })
        {
            using var voice = device.CreateVoice(new AudioClip("tone", Wav.Tone(2), ".wav"), streamed);
            voice.Play();
            _clock.Advance(0.5);
            device.Update();
            Assert.True(voice.IsPlaying);
            voice.Pause();
            _clock.Advance(0.5);
            Assert.False(voice.IsPlaying);
            Assert.Equal(0.5, voice.Position, 3);
            voice.Resume();
            _clock.Advance(0.25);
            Assert.Equal(0.75, voice.Position, 3);
            voice.Stop();
            Assert.False(voice.IsPlaying);
        }
    }

    [Fact]
    public void An_effect_reaches_the_sound_device()
    {
        using var home = AlsaHome.Recording();
        using var device = new RaylibAudioDevice(_clock, _log);
        Assert.True(device.IsReady);

        using var voice = device.CreateVoice(new AudioClip("tone", Wav.Tone(0.5), ".wav"), streamed: false);
        // Looping, so it still plays however long this thread waits for its next turn on a loaded machine.
        voice.Loop = true;
        voice.Play();

        // The recording device takes samples as fast as they come, so the tone may be over before any look at the
        // voice: only what reached the device is certain (the playing state is the looping test's).
        Eventually(() => File.Exists(home.Output) && File.ReadAllBytes(home.Output).Any(b => b != 0), device, "samples written to the device");
    }

    [Fact]
    public void Music_goes_on_from_where_it_was_paused_and_starts_over_when_played_again()
    {
        using var home = AlsaHome.Null();
        using var device = new RaylibAudioDevice(_clock, _log);
        using var music = device.CreateVoice(new AudioClip("song", Wav.Tone(30), ".wav"), streamed: true);

        music.Play();
        Eventually(() => music.Position > 0.3, device, "music playing");
        music.Pause();
        var held = music.Position;
        for (var i = 0; i < 5; i++)
        {
            device.Update();
            Thread.Sleep(10);
        }
        Assert.False(music.IsPlaying);
        Assert.Equal(held, music.Position);

        music.Resume();
        Assert.True(music.IsPlaying);
        Eventually(() => music.Position > held + 0.1, device, "music going on");
        Assert.True(music.Position < held + 5, "resumed rather than restarted further on");

        music.Play();
        Assert.True(music.Position < held, $"played again from the start, at {music.Position}");
    }

    [Fact]
    public void A_looping_voice_plays_on_past_its_end_and_a_plain_one_stops()
    {
        using var home = AlsaHome.Null();
        using var device = new RaylibAudioDevice(_clock, _log);
        var clip = new AudioClip("blip", Wav.Tone(0.1), ".wav");
        foreach (var streamed in new[] { false, true })
        {
            using var plain = device.CreateVoice(clip, streamed);
            using var looping = device.CreateVoice(clip, streamed);
            looping.Loop = true;
            plain.Play();
            looping.Play();

            Eventually(() => !plain.IsPlaying, device, $"the plain voice (streamed {streamed}) ending");
            var ended = Stopwatch.StartNew();
            Eventually(() => ended.Elapsed > TimeSpan.FromSeconds(0.3), device, "three more lengths");
            Assert.True(looping.IsPlaying, $"looping voice (streamed {streamed}) still playing");
        }
    }

    [Fact]
    public void A_clip_that_cannot_be_decoded_gets_a_silent_voice()
    {
        using var home = AlsaHome.Null();
        using var device = new RaylibAudioDevice(_clock, _log);
        var junk = new AudioClip("junk", "not a sound at all"u8.ToArray(), ".ogg");

        foreach (var streamed in new[] { false, true })
        {
            using var voice = device.CreateVoice(junk, streamed);
            voice.Play();
            device.Update();
            Assert.True(voice.IsPlaying);
        }
        Assert.Equal(2, _lines.Lines.Count(l => l == "audio clip junk.ogg could not be decoded; it plays silently"));
    }

    /// <summary>Feeds the device until the condition holds: the sound device runs on its own clock.</summary>
    private static void Eventually(Func<bool> condition, IAudioDevice device, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException($"waited 10 s for {what}");
            device.Update();
            Thread.Sleep(5);
        }
    }
}
