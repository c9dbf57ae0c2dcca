using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI.Events;

namespace Rhymes.Engine.UI;

/// <summary>
/// An on/off switch: a tap flips <see cref="IsOn"/> and raises <see cref="ValueChanged"/>. When <see cref="Track"/>
/// or <see cref="Knob"/> are set, the switch paints itself on every change: the track takes <see cref="OnColor"/> or
/// <see cref="OffColor"/>, and the knob's horizontal anchor and pivot move to <see cref="KnobOnX"/> or
/// <see cref="KnobOffX"/>: the knob's left edge then sits at that share of the room the knob leaves free in the
/// track, so 0.06 and 0.94 keep a small margin at each end. Main thread only.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _track;
    private Graphic? _knob;

    /// <summary>Raised with the new state when it changes through a tap or <see cref="IsOn"/>.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (!SetState(value)) return;
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>The track graphic tinted by state; usually the switch's own image, which also catches the tap.</summary>
    public Graphic? Track
    {
        get => _track;
        set { _track = value; Paint(); }
    }

    /// <summary>The knob graphic moved between the two ends of the track.</summary>
    public Graphic? Knob
    {
        get => _knob;
        set { _knob = value; Paint(); }
    }

    public Color OnColor { get; set; } = new(76, 196, 108);
    public Color OffColor { get; set; } = new(190, 190, 196);
    public float KnobOnX { get; set; } = 0.94f;
    public float KnobOffX { get; set; } = 0.06f;

    /// <summary>Sets the state (and the painting) without raising <see cref="ValueChanged"/>: for bringing a switch in step with stored settings.</summary>
    public void SetIsOnWithoutNotify(bool value) => SetState(value);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    private bool SetState(bool value)
    {
        if (_isOn == value) return false;
        _isOn = value;
        Paint();
        return true;
    }

    private void Paint()
    {
        if (_track is not null) _track.Color = _isOn ? OnColor : OffColor;
        if (_knob is null) return;
        var knob = _knob.Rect;
        var x = _isOn ? KnobOnX : KnobOffX;
        knob.AnchorMin = knob.AnchorMin with { X = x };
        knob.AnchorMax = knob.AnchorMax with { X = x };
        knob.Pivot = knob.Pivot with { X = x };
        knob.AnchoredPosition = knob.AnchoredPosition with { X = 0 };
    }
}
