using System.Numerics;

namespace Rhymes.Engine.Input;

/// <summary>
/// Input of the current frame. The backend (or a test) calls <see cref="BeginFrame"/>, then reports keys, the pointer
/// and typed text; the state derives touch phases and tap counts itself, so the desktop and the headless twin agree.
/// Main thread only.
/// </summary>
public sealed class InputState
{
    /// <summary>Two presses at most this far apart in real time and space count as one multi-tap.</summary>
    public const float MultiTapSeconds = 0.3f;
    public const float MultiTapDistance = 40f;

    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressedThisFrame = new();
    private readonly List<Touch> _touches = new();
    private bool _pointerWasDown;
    private Vector2 _lastPointer;
    private double _lastTapAt = double.NegativeInfinity;
    private Vector2 _lastTapPosition;
    private int _tapCount;
    private double _now;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetKeyDown(Key key) => _pressedThisFrame.Contains(key);

    public bool GetKey(Key key) => _down.Contains(key);

    /// <summary>Starts a new frame at real time <paramref name="realSeconds"/>; per-frame input is cleared.</summary>
    public void BeginFrame(double realSeconds)
    {
        _now = realSeconds;
        _pressedThisFrame.Clear();
        ScrollDelta = 0;
        TypedText = "";
    }

    public void SetKey(Key key, bool down)
    {
        if (down && _down.Add(key)) _pressedThisFrame.Add(key);
        if (!down) _down.Remove(key);
    }

    /// <summary>Reports the key as pressed and released within this frame.</summary>
    public void PressKey(Key key)
    {
        _pressedThisFrame.Add(key);
        _down.Remove(key);
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    public void AddText(string text) => TypedText += text;

    /// <summary>Reports the primary pointer for this frame; builds touch 0 from it.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _touches.Clear();
        var delta = position - _lastPointer;
        PointerPosition = position;
        if (down && !_pointerWasDown)
        {
            var near = Vector2.Distance(position, _lastTapPosition) <= MultiTapDistance;
            _tapCount = _now - _lastTapAt <= MultiTapSeconds && near ? _tapCount + 1 : 1;
            _touches.Add(new Touch(0, position, TouchPhase.Began, _tapCount, Vector2.Zero));
        }
        else if (down)
        {
            _touches.Add(new Touch(0, position, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _tapCount, delta));
        }
        else if (_pointerWasDown)
        {
            _lastTapAt = _now;
            _lastTapPosition = position;
            _touches.Add(new Touch(0, position, TouchPhase.Ended, _tapCount, delta));
        }
        _pointerWasDown = down;
        _lastPointer = position;
    }

    /// <summary>The pointer's state this frame, as the UI event system reads it.</summary>
    public bool PointerDown => _pointerWasDown;

    public bool PointerPressedThisFrame => _touches.Count > 0 && _touches[0].Phase == TouchPhase.Began;

    public bool PointerReleasedThisFrame => _touches.Count > 0 && _touches[0].Phase == TouchPhase.Ended;
}
