using System.Numerics;
using Rhymes.Engine.UI.Events;

namespace Rhymes.Engine.UI;

/// <summary>
/// A scroll view: this object is the viewport (give it a <see cref="RectMask"/> to clip, and a graphic so drags on
/// empty space land here) and <see cref="Content"/>, a descendant, is moved by drags and the mouse wheel along the
/// enabled axes. The content is kept inside the viewport: with <see cref="Elasticity"/> above 0 it can be pulled past
/// an edge and springs back in that many seconds, otherwise it stops at the edge. With <see cref="Inertia"/> it glides
/// on after a drag. Buttons inside still click on a tap; a drag takes the press away from them.
/// A content smaller than the viewport rests at the start (top, left). Runs in LateUpdate on game time; main thread only.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool _scrolling = true;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _velocity;

    public SceneObject? Content { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Off: drags and the wheel do nothing and any glide stops (the catalogue's start-up animation).</summary>
    public bool Scrolling
    {
        get => _scrolling;
        set
        {
            _scrolling = value;
            if (value) return;
            _dragging = false;
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Seconds the content takes to spring back inside after being pulled past an edge; 0 clamps hard.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 100f;

    public bool IsDragging => _dragging;

    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>
    /// Where the view is, 0..1 on each axis: 0 shows the start of the content (left, top), 1 its end (right, bottom).
    /// An axis whose content fits in the viewport reads 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Measure() is not { } m) return Vector2.Zero;
            return new Vector2(Normalized(m.Min.X, m.Size.X, m.View.X), Normalized(m.Min.Y, m.Size.Y, m.View.Y));
        }
        set
        {
            if (Measure() is not { } m) return;
            var range = Vector2.Max(m.Size - m.View, Vector2.Zero);
            var target = -Vector2.Clamp(value, Vector2.Zero, Vector2.One) * range;
            MoveContent(new Vector2(Horizontal ? target.X - m.Min.X : 0, Vertical ? target.Y - m.Min.Y : 0));
            _velocity = Vector2.Zero;
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!_scrolling || Measure() is not { } m) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _pointerStart = ToView(eventData.PressPosition);
        _contentStart = m.Min;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !_scrolling || Measure() is not { } m) return;
        var target = _contentStart + OnAxes(ToView(eventData.Position) - _pointerStart);
        var offset = OffsetIntoView(target, m.Size, m.View);
        target += offset;
        if (Elasticity > 0)
            target -= new Vector2(RubberBand(offset.X, m.View.X), RubberBand(offset.Y, m.View.Y));
        MoveContent(target - m.Min);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!_scrolling || Measure() is not { } m) return;
        var step = eventData.ScrollDelta * WheelStep;
        var delta = Vertical ? new Vector2(0, step) : new Vector2(Horizontal ? step : 0, 0);
        var target = m.Min + delta;
        MoveContent(target + OffsetIntoView(target, m.Size, m.View) - m.Min);
        _velocity = Vector2.Zero;
    }

    /// <summary>While a finger drags it, or it glides or springs back.</summary>
    protected internal override bool WantsFrames => _dragging || _velocity != Vector2.Zero;

    protected internal override void Update()
    {
        // A new press stops a glide, so the finger catches what it touches.
        var input = Runtime.Input;
        if (input.PointerPressedThisFrame && Rect.WorldRect.Contains(input.PointerPosition)) _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Measure() is not { } m) return;
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0) return;

        var position = m.Min;
        if (_dragging)
        {
            if (Inertia) _velocity = Vector2.Lerp(_velocity, (position - _previousPosition) / dt, Math.Min(1f, dt * 10f));
        }
        else
        {
            var offset = OffsetIntoView(position, m.Size, m.View);
            var next = new Vector2(Settle(0, position.X, offset.X, dt), Settle(1, position.Y, offset.Y, dt));
            if (Elasticity <= 0)
            {
                var clamp = OffsetIntoView(next, m.Size, m.View);
                if (clamp.X != 0) _velocity.X = 0;
                if (clamp.Y != 0) _velocity.Y = 0;
                next += clamp;
            }
            if (next != position) MoveContent(next - position);
            position = next;
        }
        _previousPosition = position;
    }

    /// <summary>One axis after a frame without a finger: spring back inside, or glide and slow down.</summary>
    private float Settle(int axis, float position, float offset, float dt)
    {
        var velocity = axis == 0 ? _velocity.X : _velocity.Y;
        if (Elasticity > 0 && offset != 0)
            position = SmoothDamp(position, position + offset, ref velocity, Elasticity, dt);
        else if (Inertia && velocity != 0)
        {
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < 1f) velocity = 0;
            position += velocity * dt;
        }
        else velocity = 0;

        if (axis == 0) _velocity.X = velocity;
        else _velocity.Y = velocity;
        return position;
    }

    /// <summary>The content's rectangle and the viewport's size, in the viewport's canvas units; null when nothing can scroll.</summary>
    private (Vector2 Min, Vector2 Size, Vector2 View)? Measure()
    {
        if (!Content.Exists() || Content.Parent is null) return null;
        var scale = Rect.WorldScale;
        if (scale.X == 0 || scale.Y == 0) return null;
        if (Content.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } layout) layout.Apply();
        var view = Rect.WorldRect;
        var content = Content.Rect.WorldRect;
        return (new Vector2(content.X - view.X, content.Y - view.Y) / scale, content.Size / scale, Rect.Size);
    }

    private Vector2 ToView(Vector2 screen) => Rect.ScreenToLocal(screen);

    private Vector2 OnAxes(Vector2 delta) => new(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);

    /// <summary>Moves the content by a distance in viewport units.</summary>
    private void MoveContent(Vector2 delta)
    {
        if (delta == Vector2.Zero || Content?.Parent is not { } parent) return;
        var parentScale = parent.Rect.WorldScale;
        if (parentScale.X == 0 || parentScale.Y == 0) return;
        Content.Rect.AnchoredPosition += delta * Rect.WorldScale / parentScale;
    }

    /// <summary>How far the content at <paramref name="min"/> must move to sit inside the view, on the enabled axes.</summary>
    private Vector2 OffsetIntoView(Vector2 min, Vector2 size, Vector2 view) =>
        OnAxes(new Vector2(AxisOffset(min.X, size.X, view.X), AxisOffset(min.Y, size.Y, view.Y)));

    private static float AxisOffset(float min, float size, float view)
    {
        if (size <= view || min > 0) return -min;
        var max = min + size;
        return max < view ? view - max : 0;
    }

    private static float Normalized(float min, float size, float view) =>
        size > view ? Math.Clamp(-min / (size - view), 0f, 1f) : 0f;

    /// <summary>How far a pull of <paramref name="overStretch"/> past the edge shows: less and less the further it goes.</summary>
    private static float RubberBand(float overStretch, float view) =>
        view <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / view + 1)) * view * MathF.Sign(overStretch);

    /// <summary>A critically damped spring towards <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        if (MathF.Abs(result - target) < 0.01f)
        {
            velocity = 0;
            return target;
        }
        return result;
    }
}
