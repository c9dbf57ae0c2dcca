using Rhymes.Engine.Audio;

namespace Rhymes.App.Core;

/// <summary>
/// The sound-effect player owned by the hub: every clip under "AudioClips", played one at a time on one output
/// (a new effect cuts the previous one off) while the sound setting is on. Main thread only.
/// </summary>
public sealed class Sounds(Runtime runtime)
{
    public AudioClip[] audioClips = [];
    public AudioClip? lastPlayedClip;
    public AudioSource? audioSource;

    /// <summary>Reloads the clips and makes a new output in the main screen; run on every main-screen load.</summary>
    public void SetAudioSources()
    {
        audioClips = runtime.Resources.LoadAllAudioClips("AudioClips");
        audioSource = new SceneObject(runtime, "AudioSource").AddComponent<AudioSource>();
    }

    public void PlayAudio(SoundClips soundClip)
    {
        if (!Master.instance.usersettings.GetSoundsVal()) return;
        if (audioClips.Length == 0 || !audioSource.Exists()) return;
        var name = soundClip.ToString();
        foreach (var clip in audioClips)
        {
            if (clip.Name == name) Play(audioSource, clip);
        }
    }

    /// <summary>Plays a clip of the app's own, such as a rhyme's spoken title, as an effect: under the same setting, cutting off the one before.</summary>
    public void PlayClip(AudioClip clip)
    {
        if (!Master.instance.usersettings.GetSoundsVal() || !audioSource.Exists()) return;
        Play(audioSource, clip);
    }

    private void Play(AudioSource source, AudioClip clip)
    {
        source.Stop();
        source.Clip = clip;
        source.Volume = Rhymes.App.Parents.VolumeCap.Factor(runtime.Prefs);
        source.Play();
        lastPlayedClip = clip;
    }
}
