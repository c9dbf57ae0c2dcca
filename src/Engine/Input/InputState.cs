using System.Numerics;

namespace Rhymes.Engine.Input;

/// <summary>
/// Input of the current frame. The backend (or a test) calls <see cref="BeginFrame"/>, then reports keys, the pointer
/// and typed text; the state derives touch phases and tap counts itself, so the desktop and the headless twin agree.
/// <para>
/// Button edges are queued (<see cref="QueuePointer"/>) and each frame takes at most one, so a press and a release
/// that both came between two frames still give Began in one frame and Ended in the next, at the places and times
/// they happened; a key pressed twice between two frames is likewise pressed again in the next frame.
/// <see cref="HasQueuedInput"/> tells the loop that another frame is due at once. Main thread only.
/// </para>
/// </summary>
public sealed class InputState
{
    /// <summary>Two presses at most this far apart in real time and space count as one multi-tap.</summary>
    public const float MultiTapSeconds = 0.3f;
    public const float MultiTapDistance = 40f;

    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressedThisFrame = new();
    private readonly Queue<Key> _pressesForNextFrame = new();
    private readonly Queue<PointerEdge> _edges = new();
    private readonly List<Touch> _touches = new();
    private bool _pointerWasDown;
    private bool _queuedDown;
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

    /// <summary>True while edges wait for later frames: the next frame should come at once.</summary>
    public bool HasQueuedInput => _edges.Count > 0 || _pressesForNextFrame.Count > 0;

    /// <summary>Starts a new frame at real time <paramref name="realSeconds"/>; per-frame input is cleared.</summary>
    public void BeginFrame(double realSeconds)
    {
        _now = realSeconds;
        _pressedThisFrame.Clear();
        while (_pressesForNextFrame.TryDequeue(out var key)) _pressedThisFrame.Add(key);
        ScrollDelta = 0;
        TypedText = "";
    }

    public void SetKey(Key key, bool down)
    {
        if (down && _down.Add(key)) _pressedThisFrame.Add(key);
        if (!down) _down.Remove(key);
    }

    /// <summary>Reports the key as pressed and released within this frame; a second press of it goes to the next frame.</summary>
    public void PressKey(Key key)
    {
        if (!_pressedThisFrame.Add(key)) _pressesForNextFrame.Enqueue(key);
        _down.Remove(key);
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    public void AddText(string text) => TypedText += text;

    /// <summary>Reports the primary pointer and its button for this frame; a change of the button is queued as an edge here and now.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        if (down != _queuedDown) QueuePointer(new PointerEdge(down, position, _now));
        MovePointer(position);
    }

    /// <summary>Queues a button edge that the window system reported between frames; frames take them in order.</summary>
    public void QueuePointer(PointerEdge edge)
    {
        if (edge.Down == _queuedDown) return;
        _queuedDown = edge.Down;
        _edges.Enqueue(edge);
    }

    /// <summary>
    /// Reports where the pointer is this frame and builds touch 0: from the oldest queued edge if there is one (at
    /// the edge's place), else from the button held or not.
    /// </summary>
    public void MovePointer(Vector2 position)
    {
        _touches.Clear();
        var hasEdge = _edges.TryDequeue(out var edge);
        if (hasEdge) position = edge.Position;
        var delta = position - _lastPointer;
        PointerPosition = position;
        _lastPointer = position;
        if (hasEdge) AddEdge(edge, delta);
        else if (_pointerWasDown)
            _touches.Add(new Touch(0, position, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _tapCount, delta));
    }

    private void AddEdge(PointerEdge edge, Vector2 delta)
    {
        var position = edge.Position;
        _pointerWasDown = edge.Down;
        if (edge.Down)
        {
            var near = Vector2.Distance(position, _lastTapPosition) <= MultiTapDistance;
            _tapCount = edge.At - _lastTapAt <= MultiTapSeconds && near ? _tapCount + 1 : 1;
            _touches.Add(new Touch(0, position, TouchPhase.Began, _tapCount, Vector2.Zero));
        }
        else
        {
            _lastTapAt = edge.At;
            _lastTapPosition = position;
            _touches.Add(new Touch(0, position, TouchPhase.Ended, _tapCount, delta));
        }
    }

    /// <summary>The pointer's state this frame, as the UI event system reads it.</summary>
    public bool PointerDown => _pointerWasDown;

    public bool PointerPressedThisFrame => _touches.Count > 0 && _touches[0].Phase == TouchPhase.Began;

    public bool PointerReleasedThisFrame => _touches.Count > 0 && _touches[0].Phase == TouchPhase.Ended;
}
