using Rhymes.Engine;
using Rhymes.Engine.Audio;
using Rhymes.Platform.Video;

namespace Rhymes.Platform.Ads;

/// <summary>
/// What happens to the app while a full-window ad covers it, as on a phone when another screen comes to the front:
/// focus is lost and the app is paused (its pause hooks fire; updates, routines and game time stop), and the sounds
/// and videos still playing after the pause hooks are held. <see cref="Uncover"/> resumes exactly those. Main thread only.
/// </summary>
internal sealed class AppCover
{
    private readonly Runtime _runtime;
    private readonly AudioSource[] _heldSounds;
    private readonly VideoPlayerComponent[] _heldVideos;

    private AppCover(Runtime runtime, AudioSource[] heldSounds, VideoPlayerComponent[] heldVideos)
    {
        _runtime = runtime;
        _heldSounds = heldSounds;
        _heldVideos = heldVideos;
    }

    public static AppCover Cover(Runtime runtime)
    {
        runtime.SetFocus(false);
        runtime.SetPaused(true);
        var sounds = runtime.FindAll<AudioSource>().Where(s => s.IsPlaying).ToArray();
        var videos = runtime.FindAll<VideoPlayerComponent>().Where(v => v.Player.IsPlaying).ToArray();
        foreach (var sound in sounds) sound.Pause();
        foreach (var video in videos) video.Player.Pause();
        return new AppCover(runtime, sounds, videos);
    }

    /// <summary>Called when something resumed the app under the cover (a window restored meanwhile): pauses it again.</summary>
    public void KeepPaused()
    {
        if (!_runtime.IsPaused) _runtime.SetPaused(true);
    }

    public void Uncover()
    {
        _runtime.SetPaused(false);
        _runtime.SetFocus(true);
        // Whatever was destroyed meanwhile (a screen closed) has nothing left to resume.
        foreach (var sound in _heldSounds.Where(s => s.IsAlive)) sound.UnPause();
        foreach (var video in _heldVideos.Where(v => v.IsAlive)) video.Player.Play();
    }
}
