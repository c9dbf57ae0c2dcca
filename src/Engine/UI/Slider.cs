using System.Numerics;
using Rhymes.Engine.UI.Events;

namespace Rhymes.Engine.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). A press puts the value
/// under the finger and dragging follows it; <see cref="PointerPressed"/> and <see cref="PointerReleased"/> bracket
/// the hold (a seek bar pauses and seeks on them). <see cref="FillRect"/> stretches from the left edge to the value
/// and <see cref="HandleRect"/> is anchored at it. Main thread only.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _held;
    private RectTransform? _fill;
    private RectTransform? _handle;

    /// <summary>Raised with the new value when it changes through the pointer or <see cref="Value"/>.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The finger went down on the slider.</summary>
    public event Action? PointerPressed;

    /// <summary>The finger that pressed the slider let go (wherever it is by then).</summary>
    public event Action? PointerReleased;

    public float MinValue
    {
        get => _min;
        set { _min = value; SetValueWithoutNotify(_value); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValueWithoutNotify(_value); }
    }

    /// <summary>Clamped to the range; NaN is ignored so an unknown duration leaves the slider where it is.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (SetState(value)) ValueChanged?.Invoke(_value);
        }
    }

    /// <summary>The value as 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + Math.Clamp(value, 0f, 1f) * (_max - _min);
    }

    /// <summary>True between press and release.</summary>
    public bool IsHeld => _held;

    public RectTransform? FillRect
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => SetState(value);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        _held = true;
        PointerPressed?.Invoke();
        MoveTo(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_held && IsInteractable) MoveTo(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_held) return;
        _held = false;
        PointerReleased?.Invoke();
    }

    protected internal override void OnDisable() => _held = false;

    private void MoveTo(Vector2 screenPoint)
    {
        var width = Rect.Size.X;
        if (width <= 0) return;
        NormalizedValue = Rect.ScreenToLocal(screenPoint).X / width;
    }

    private bool SetState(float value)
    {
        if (float.IsNaN(value)) return false;
        var clamped = _max > _min ? Math.Clamp(value, _min, _max) : _min;
        var changed = clamped != _value;
        _value = clamped;
        UpdateVisuals();
        return changed;
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (_fill is not null)
        {
            _fill.AnchorMin = _fill.AnchorMin with { X = 0 };
            _fill.AnchorMax = _fill.AnchorMax with { X = t };
        }
        if (_handle is not null)
        {
            _handle.AnchorMin = _handle.AnchorMin with { X = t };
            _handle.AnchorMax = _handle.AnchorMax with { X = t };
        }
    }
}
