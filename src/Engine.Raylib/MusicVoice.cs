using System.Runtime.InteropServices;
using System.Text;
using Rhymes.Engine.Audio;
using Music = Raylib_cs.Music;
using Rl = Raylib_cs.Raylib;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// Long music decoded as it plays. The decoder reads the clip's bytes in place for the whole life of the stream, so
/// they stay pinned until the voice is disposed.
/// </summary>
internal sealed class MusicVoice : RaylibVoice
{
    private readonly GCHandle _pinned;
    private Music _music;
    private float _volume = 1f;

    private MusicVoice(RaylibAudioDevice device, Music music, GCHandle pinned) : base(device)
    {
        // raylib opens streams looping; a voice starts as a plain one, like every other.
        _music = music with { Looping = false };
        _pinned = pinned;
    }

    public override bool IsPlaying => Rl.IsMusicStreamPlaying(_music);

    public override bool Loop
    {
        get => _music.Looping;
        set => _music.Looping = value;
    }

    public override float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            Rl.SetMusicVolume(_music, value);
        }
    }

    public override double Position => Rl.GetMusicTimePlayed(_music);

    /// <summary>A stream over the clip's bytes; null when raylib cannot decode them.</summary>
    public static unsafe MusicVoice? Open(RaylibAudioDevice device, AudioClip clip)
    {
        var pinned = GCHandle.Alloc(clip.Data, GCHandleType.Pinned);
        Music music;
        fixed (byte* type = Encoding.UTF8.GetBytes(clip.FileExtension + "\0"))
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, (byte*)pinned.AddrOfPinnedObject(), clip.Data.Length);
        if (Rl.IsMusicValid(music)) return new MusicVoice(device, music, pinned);
        pinned.Free();
        return null;
    }

    public override void Update()
    {
        if (Started) Rl.UpdateMusicStream(_music);
    }

    protected override void Start()
    {
        // Stopping rewinds the decoder; playing alone would go on from wherever it was.
        Rl.StopMusicStream(_music);
        Rl.PlayMusicStream(_music);
    }

    protected override void Halt() => Rl.StopMusicStream(_music);

    protected override void Hold() => Rl.PauseMusicStream(_music);

    protected override void Continue() => Rl.ResumeMusicStream(_music);

    protected override void Release()
    {
        Rl.UnloadMusicStream(_music);
        _pinned.Free();
    }
}
