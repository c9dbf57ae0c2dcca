using Rhymes.Engine.Audio;

namespace Rhymes.App.Core;

/// <summary>The one looping music output of the app; lives from start-up to exit.</summary>
public sealed class BackGroundMusic : Behaviour
{
    /// <summary>The output that plays the music; set in the start screen's configuration.</summary>
    public AudioSource? bgMusicSource;

    /// <summary>An optional clip reference; the music played is always the resource "audioclips/BG".</summary>
    public AudioClip? backgroundMusic;

    public float mainSceneVolume = 0.5f;

    private float _level = 1;

    public static BackGroundMusic? instance { get => PerApp.instance; set => PerApp.instance = value; }

    protected override void Awake()
    {
        instance = this;
        Owner.KeepAcrossLoads();
    }

    /// <summary>Once at start-up, after the user settings exist and before the main screen loads.</summary>
    public void Initialize()
    {
        if (bgMusicSource is null) return;
        bgMusicSource.Loop = true;
        bgMusicSource.Clip = Runtime.Resources.LoadAudioClip("audioclips/BG");
        ApplyVolume();
        if (Master.instance.usersettings.GetBGMusicVal()) bgMusicSource.Play();
        SceneDelegates.MainScene += OnMainSceneLoad;
    }

    public void OnMainSceneLoad()
    {
        _level = mainSceneVolume;
        ApplyVolume();
    }

    /// <summary>The music's level (full on the start screen, <see cref="mainSceneVolume"/> from the main screen on) under the grown-ups' volume cap.</summary>
    public void ApplyVolume()
    {
        if (bgMusicSource is not null) bgMusicSource.Volume = _level * Rhymes.App.Parents.VolumeCap.Factor(Runtime.Prefs);
    }

    public void PauseBackGroundMusic() => bgMusicSource?.Pause();

    /// <summary>Goes on from where it was paused; starts from the beginning if it never played.</summary>
    public void ResumeBackGroundMusic()
    {
        if (bgMusicSource is null) return;
        if (bgMusicSource.Time > 0 || bgMusicSource.IsPlaying) bgMusicSource.UnPause();
        else bgMusicSource.Play();
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public BackGroundMusic? instance;
    }
}
