using Rhymes.Platform.Video;

namespace Rhymes.App.Playback;

/// <summary>
/// Shows the player's newest picture and keeps the picture's frame at the video's shape. The picture is hidden from
/// each start until that video's first frame, so the last frame of the previous video never shows while the next
/// one opens. Main thread only.
/// </summary>
public sealed class VideoSurface : Behaviour
{
    public VideoPlayerComponent? source;
    public VideoImage? picture;
    public RatioFitter? fitter;

    private bool _hasPicture;

    protected override void Start()
    {
        if (source?.Owner.GetComponent<IPlayer>() is not { } player) return;
        player.SetPlayerStartedAction(() => _hasPicture = false);
        player.SetPrepared(() => _hasPicture = true);
    }

    /// <summary>Pictures come while a video is open.</summary>
    protected override bool WantsFrames => source is { } s && (s.Player.IsPlaying || s.Player.IsPaused);

    protected override void LateUpdate()
    {
        if (picture is null || source is null) return;
        var frame = source.Player.Frame;
        picture.Frame = frame;
        picture.Enabled = _hasPicture && frame.HasPicture;
        if (fitter is not null && frame.HasPicture) fitter.AspectRatio = (float)frame.Width / frame.Height;
    }
}
