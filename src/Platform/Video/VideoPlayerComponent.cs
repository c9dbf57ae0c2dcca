using Rhymes.Engine;

namespace Rhymes.Platform.Video;

/// <summary>
/// Puts a video player on a screen object: presents its newest picture every frame and disposes it with the object,
/// so leaving the screen frees libvlc's player and media.
/// </summary>
public sealed class VideoPlayerComponent : Behaviour
{
    public VideoPlayerComponent(IVideoPlayer player) => Player = player;

    public IVideoPlayer Player { get; }

    protected override void Update() => Player.PresentFrame();

    /// <summary>Pictures come while a video is open (a seek shows one while paused); with none open there is nothing to present.</summary>
    protected override bool WantsFrames => Player.IsPlaying || Player.IsPaused;

    protected override void OnDestroy() => Player.Dispose();
}
