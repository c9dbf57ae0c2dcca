namespace Rhymes.App.Parents;

/// <summary>
/// A small sleepy moon with "Last one" in a lower corner of the playing video, so the break does not come without
/// warning: shown from <see cref="IntoVideoSeconds"/> into a video at whose end the day's video limit or bedtime
/// will hold, and for a minute limit from <see cref="BeforeMinuteLimitSeconds"/> before the limit. It sits clear of
/// the controls band and takes no taps. Checked twice a second of game time, in frames that come anyway (the open
/// panel asks for them). Main thread only.
/// </summary>
public sealed class LastOneSign : Behaviour
{
    public const float IntoVideoSeconds = 10;
    public const float BeforeMinuteLimitSeconds = 60;
    private const float CheckEverySeconds = 0.5f;

    public VideoPlayerManager? player;

    /// <summary>The sign itself, shown and hidden by this behaviour.</summary>
    public SceneObject? sign;

    private ScreenTime? _screenTime;
    private Bedtime? _bedtime;
    private double _nextCheck;

    /// <summary>Made on first use, once the behaviour is on its runtime.</summary>
    private ScreenTime Usage => _screenTime ??= new ScreenTime(Runtime);

    public bool IsShowing => sign?.ActiveSelf == true;

    protected override void Awake()
    {
        _bedtime = new Bedtime(Runtime);
        sign?.SetActive(false);
    }

    protected override bool WantsFrames => false;

    protected override void Update()
    {
        if (Runtime.Time.Time < _nextCheck) return;
        _nextCheck = Runtime.Time.Time + CheckEverySeconds;
        var due = IsLastOne();
        if (sign is not null && sign.ActiveSelf != due) sign.SetActive(due);
    }

    private bool IsLastOne()
    {
        if (player is null || player.PositionSeconds <= 0) return false;
        if (Usage.SecondsLeft is { } left) return left <= BeforeMinuteLimitSeconds;
        if (player.PositionSeconds < IntoVideoSeconds) return false;
        // The playing video was counted when it started: a reached video limit means it is the last.
        if (Usage.Limit.Unit == ScreenTimeUnit.Videos && Usage.IsReached) return true;
        var remaining = Math.Max(0, player.DurationSeconds - player.PositionSeconds);
        return _bedtime?.IsReachedAt(Runtime.Time.Now.AddSeconds(remaining)) == true;
    }
}
