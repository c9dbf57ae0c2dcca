using Rhymes.Engine.Audio;
using Rhymes.App.Parents;
using ui.dialogs;

namespace Rhymes.App.ScreenTimeLimits;

/// <summary>
/// Keeps today's screen time on the main screen and brings up the calm "time for a break" screen once the limit is
/// reached: never in the middle of a video (the playing one finishes, autoplay stops and the panel goes home), with
/// no tiles, buttons or ads under it and soft music if music is on. Its one control opens the parental gate, behind
/// which a grown-up can give more time. Seconds are counted in game time, so neither a minimised window nor a
/// full-window ad counts. Main thread only.
/// </summary>
public sealed class BreakScreen : Behaviour
{
    /// <summary>The screen's own canvas: above the video panel, below the dialogs (the gate opens over it).</summary>
    public Canvas? canvas;

    /// <summary>Soft music played while the break shows, when music is on.</summary>
    public AudioSource? music;

    /// <summary>The words over the picture, and the two pictures: the sleeping animal for a break, the moon at bedtime.</summary>
    public Text? title;
    public SceneObject? breakPicture, bedtimePicture;

    public const string BreakTitle = "Time for a break";
    public const string BedtimeTitle = "Time to sleep";

    /// <summary>Seconds are stored once a whole one has passed, not every frame, so counting costs no save a frame.</summary>
    private const float CountEverySeconds = 1f;

    /// <summary>How long into the video a grown-up's gift allowed no full-window ad may come.</summary>
    public const float GiftQuietSeconds = 60f;

    private ScreenTime? _screenTime;

    /// <summary>Made on first use, once the behaviour is on its runtime.</summary>
    private ScreenTime Usage => _screenTime ??= new ScreenTime(Runtime);
    private Bedtime? _bedtime;

    /// <summary>Set when a grown-up gives more time, until the next video starts.</summary>
    private bool _giftPending;

    /// <summary>Game time until which ads stay away after the gifted video started.</summary>
    private double _giftQuietUntil = double.NegativeInfinity;

    /// <summary>The installed app's break screen, while its main screen is up.</summary>
    public static BreakScreen? Current => RhymesApp.Installed.One<BreakScreen>();

    public bool IsShowing { get; private set; }

    protected override void Awake()
    {
        _bedtime = new Bedtime(Runtime);
        Runtime.App().Register(this);
        if (canvas is not null) canvas.Enabled = false;
        if (music is not null)
        {
            music.Loop = true;
            music.Clip = Runtime.Resources.LoadAudioClip("audioclips/LULLABY");
        }
    }

    /// <summary>Only a showing break looks at every frame; counting has a due time of its own (<see cref="Count"/>), so the loop may sleep.</summary>
    protected override bool WantsFrames => IsShowing;

    protected override void Start() => InvokeRepeating(Count, CountEverySeconds, CountEverySeconds);

    protected override void Update()
    {
        // A new day, the morning, or a grown-up gave more time.
        if (IsShowing && !IsReached) Hide();
    }

    /// <summary>Once a second of game time: the second counted, and the break shown if that reached the limit.</summary>
    private void Count()
    {
        if (IsShowing) return;
        Usage.CountSeconds(CountEverySeconds);
        if (VideoSceneUIManager.instance?.IsVideoPlayerOpened() != true) ShowIfDue();
    }

    /// <summary>
    /// Asked before a video starts: counts it and answers true while time is left; once the limit is reached the
    /// panel goes home, the break shows and the answer is false.
    /// </summary>
    public bool MayStartVideo()
    {
        if (ShowIfDue()) return false;
        Usage.CountVideo();
        _bedtime?.CountVideo();
        if (_giftPending)
        {
            _giftPending = false;
            _giftQuietUntil = Runtime.Time.Time + GiftQuietSeconds;
        }
        return true;
    }

    /// <summary>
    /// No full-window ad over the break, nor between a grown-up's gift of time and a minute into the video it
    /// allowed: the child gets the video asked for, calmly.
    /// </summary>
    public bool HoldsAds => IsShowing || _giftPending || Runtime.Time.Time < _giftQuietUntil;

    /// <summary>A grown-up gave more time (one more video, more minutes, or no limit today).</summary>
    public void OnTimeGiven() => _giftPending = true;

    /// <summary>True while a video that is playing should be the last one: autoplay stops at its end.</summary>
    public bool IsDue => IsShowing || IsReached;

    /// <summary>Today's limit is used up, or it is bedtime, with nothing a grown-up gave left.</summary>
    private bool IsReached => Usage.IsReached || _bedtime?.IsReached == true;

    /// <summary>Shows the break if the limit is reached; true when it shows.</summary>
    public bool ShowIfDue()
    {
        if (IsShowing) return true;
        if (!IsReached) return false;
        IsShowing = true;
        var panel = VideoSceneUIManager.instance;
        if (panel is not null && panel.IsVideoPlayerOpened()) panel.GoHome();
        var bedtime = _bedtime?.IsReached == true;
        if (title is not null) title.Content = bedtime ? BedtimeTitle : BreakTitle;
        breakPicture?.SetActive(!bedtime);
        bedtimePicture?.SetActive(bedtime);
        if (canvas is not null) canvas.Enabled = true;
        if (bedtime) _bedtime!.ReportReached();
        else Usage.ReportReached();
        BackGroundMusic.instance?.PauseBackGroundMusic();
        if (Master.instance.usersettings.GetBGMusicVal() && music is not null)
        {
            music.Volume = Rhymes.App.Parents.VolumeCap.Factor(Runtime.Prefs);
            music.Play();
        }
        return true;
    }

    /// <summary>The break screen's one control: the grown-ups' choices, behind the parental gate.</summary>
    public void OnGrownUpClicked() => Master.instance.dialogs?.ShowDialog(Dialogs.DialogType.Break);

    private void Hide()
    {
        IsShowing = false;
        if (canvas is not null) canvas.Enabled = false;
        music?.Stop();
        if (Master.instance.usersettings.GetBGMusicVal()) BackGroundMusic.instance?.ResumeBackGroundMusic();
        Runtime.Log.Info("break over");
    }
}
