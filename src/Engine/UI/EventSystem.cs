using System.Numerics;
using Rhymes.Engine.Input;
using Rhymes.Engine.UI.Events;

namespace Rhymes.Engine.UI;

/// <summary>
/// Turns touch 0 and the wheel into UI events on the topmost target. Each event goes to the nearest object, from the
/// hit upwards, that handles it. A press that turns into a drag (moving past <see cref="DragThreshold"/> pixels)
/// goes to the nearest drag handler; if that is not the pressed object, the press is released without a click.
/// A click fires on release over the pressed object; a press the runtime cancels (an overlay took the pointer, the app
/// paused) is released without one. Invoked once per frame on the main thread.
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 12f;

    private readonly Runtime _runtime;
    private readonly PointerEventData _data = new();
    private SceneObject? _pressed;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _dragging;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The object the pointer pressed and still holds, if any.</summary>
    public SceneObject? Pressed => _pressed;

    /// <summary>The text field taking typed keys, if one is focused: keys are then text, not shortcuts.</summary>
    public InputField? FocusedField { get; internal set; }

    /// <summary>The topmost UI target under a point (null when nothing catches it).</summary>
    public Graphic? RaycastAt(Vector2 point) => Raycaster.Hit(_runtime, point);

    internal void Process(InputState input)
    {
        if (input.ScrollDelta != 0) Scroll(input);
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        _data.Position = touch.Position;
        _data.Delta = touch.DeltaPosition;
        _data.ClickCount = touch.TapCount;
        switch (touch.Phase)
        {
            case TouchPhase.Began: Press(touch); break;
            case TouchPhase.Moved: Move(); break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled: Release(touch.Phase == TouchPhase.Ended); break;
        }
    }

    /// <summary>
    /// Ends the press held now, if any, without a click (and a drag without a drop target): an overlay took the
    /// pointer or the app paused, so the release will not come here.
    /// </summary>
    internal void CancelPress()
    {
        if (_pressed is null && _dragTarget is null) return;
        Release(completed: false);
    }

    private void Press(Touch touch)
    {
        _data.PressPosition = touch.Position;
        _data.Dragging = false;
        _dragging = false;
        var hit = RaycastAt(touch.Position)?.Owner;
        _pressed = Nearest<IPointerDownHandler>(hit) ?? Nearest<IPointerClickHandler>(hit);
        _clickTarget = Nearest<IPointerClickHandler>(hit);
        _dragTarget = Nearest<IDragHandler>(hit);
        Send<IPointerDownHandler>(_pressed, h => h.OnPointerDown(_data));
    }

    private void Move()
    {
        if (_pressed is null && _dragTarget is null) return;
        if (!_dragging && Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold && _dragTarget is not null)
        {
            _dragging = true;
            _data.Dragging = true;
            Send<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(_data));
            if (_pressed is not null && _pressed != _dragTarget)
            {
                Send<IPointerUpHandler>(_pressed, h => h.OnPointerUp(_data));
                _pressed = null;
            }
            if (_clickTarget != _dragTarget) _clickTarget = null;
        }
        if (_dragging) Send<IDragHandler>(_dragTarget, h => h.OnDrag(_data));
    }

    private void Release(bool completed)
    {
        var hit = RaycastAt(_data.Position)?.Owner;
        Send<IPointerUpHandler>(_pressed, h => h.OnPointerUp(_data));
        if (completed && _clickTarget is not null && !_dragging && IsSelfOrAncestor(_clickTarget, hit))
            Send<IPointerClickHandler>(_clickTarget, h => h.OnPointerClick(_data));
        if (_dragging) Send<IEndDragHandler>(_dragTarget, h => h.OnEndDrag(_data));
        _pressed = _clickTarget = _dragTarget = null;
        _dragging = false;
        _data.Dragging = false;
    }

    private void Scroll(InputState input)
    {
        _data.Position = input.PointerPosition;
        _data.ScrollDelta = input.ScrollDelta;
        var target = Nearest<IScrollHandler>(RaycastAt(input.PointerPosition)?.Owner);
        Send<IScrollHandler>(target, h => h.OnScroll(_data));
    }

    private static SceneObject? Nearest<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
            if (o.IsAlive && o.GetComponents<T>().Any(h => h is not Behaviour b || b.IsActiveAndEnabled)) return o;
        return null;
    }

    private static bool IsSelfOrAncestor(SceneObject target, SceneObject? from)
    {
        for (var o = from; o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    private void Send<T>(SceneObject? target, Action<T> send) where T : class
    {
        if (target is null || !target.IsAlive) return;
        foreach (var handler in target.GetComponents<T>().ToArray())
        {
            if (handler is Behaviour { IsActiveAndEnabled: false }) continue;
            try { send(handler); }
            catch (Exception e) { _runtime.Log.Exception($"{typeof(T).Name} on {target.Name}", e); }
        }
    }
}
