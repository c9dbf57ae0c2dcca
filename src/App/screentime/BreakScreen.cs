using Rhymes.Engine.Audio;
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

    /// <summary>Seconds are stored once a whole one has passed, not every frame, so counting costs no save a frame.</summary>
    private const float CountEverySeconds = 1f;

    private ScreenTime? _screenTime;

    /// <summary>Made on first use, once the behaviour is on its runtime.</summary>
    private ScreenTime Usage => _screenTime ??= new ScreenTime(Runtime);

    /// <summary>The installed app's break screen, while its main screen is up.</summary>
    public static BreakScreen? Current => RhymesApp.Installed.One<BreakScreen>();

    public bool IsShowing { get; private set; }

    protected override void Awake()
    {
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
        // A new day, or a grown-up gave more time.
        if (IsShowing && !Usage.IsReached) Hide();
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
        return true;
    }

    /// <summary>True while a video that is playing should be the last one: autoplay stops at its end.</summary>
    public bool IsDue => IsShowing || Usage.IsReached;

    /// <summary>Shows the break if the limit is reached; true when it shows.</summary>
    public bool ShowIfDue()
    {
        if (IsShowing) return true;
        if (!Usage.IsReached) return false;
        IsShowing = true;
        var panel = VideoSceneUIManager.instance;
        if (panel is not null && panel.IsVideoPlayerOpened()) panel.GoHome();
        if (canvas is not null) canvas.Enabled = true;
        Usage.ReportReached();
        BackGroundMusic.instance?.PauseBackGroundMusic();
        if (Master.instance.usersettings.GetBGMusicVal()) music?.Play();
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
