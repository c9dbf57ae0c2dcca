using System.Collections;
using Rhymes.Engine.Input;

namespace Rhymes.App.Playback;

/// <summary>
/// Notices each back-key press (Escape on the desktop), counts presses that follow each other within
/// <see cref="DOUBLE_BACK_OFFSET"/> seconds of real time, and hands the press with its repeat count to the screen's
/// own handler. Real time, so a paused app (an ad covering it) still counts. Each handler object keeps its own
/// count. Main thread only.
/// </summary>
public abstract class UserInput : Behaviour
{
    public const float DOUBLE_BACK_OFFSET = 0.4f;

    /// <summary>Real seconds since start-up until which a further press counts as a repeat.</summary>
    private float _doublebackTime = -1;

    private int _backCount;

    private Coroutine? _repeatTimeout;

    /// <summary>The frame in which this handler was last switched on.</summary>
    private long _liveSinceFrame = -1;

    /// <summary>Called on each press: 0 for a first press, 1 for a press within 0.4 s of the one before, and so on.</summary>
    protected virtual void OnEscapePress(int repeatCount) { }

    /// <summary>A pointer press, for handlers that relay it.</summary>
    public virtual void OnMouseButtonDown() { }

    /// <summary>Called 0.4 s of real time after the latest press.</summary>
    protected virtual void OnBackRepeat_Timeup() { }

    /// <summary>
    /// A handler switched on during a frame leaves that frame's press alone: it belonged to the handler that was live
    /// when it came (the panel's handler going home switches the catalogue's on in the same frame).
    /// </summary>
    protected override void OnEnable() => _liveSinceFrame = Runtime.Time.FrameCount;

    /// <summary>It reacts to input only, and input brings a frame by itself.</summary>
    protected override bool WantsFrames => false;

    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.Back) || Runtime.Time.FrameCount == _liveSinceFrame) return;
        var now = RealNow;
        _backCount = _doublebackTime > now ? _backCount + 1 : 0;
        OnEscapePress(_backCount);
        // Read again: the handler may have taken time of its own.
        _doublebackTime = RealNow + DOUBLE_BACK_OFFSET;
        StopCoroutine(_repeatTimeout);
        // The handler may have switched this object off (the panel closing); its routines would end anyway.
        _repeatTimeout = IsActiveAndEnabled ? StartCoroutine(RepeatTimeout()) : null;
    }

    private float RealNow => (float)Runtime.Time.RealtimeSinceStartup;

    private IEnumerator RepeatTimeout()
    {
        yield return new WaitForSecondsRealtime(DOUBLE_BACK_OFFSET);
        _repeatTimeout = null;
        OnBackRepeat_Timeup();
    }
}
