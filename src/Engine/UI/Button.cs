using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI.Events;

namespace Rhymes.Engine.UI;

/// <summary>
/// A button: <see cref="Click"/> on release over it, <see cref="Pressed"/> and <see cref="Released"/> around it.
/// While held, its target graphic darkens a little. Handlers run in the order added; the same one added twice runs twice.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color PressedTint = new(200, 200, 200);
    private Color? _restColor;

    public event Action? Click;
    public event Action? Pressed;
    public event Action? Released;

    /// <summary>The graphic tinted while held; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (target is not null)
        {
            _restColor = target.Color;
            target.Color = Color.Multiply(target.Color, PressedTint);
        }
        Pressed?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        RestoreColor();
        if (IsInteractable) Released?.Invoke();
    }

    /// <summary>Switched off while held (its screen hidden under a panel), it gets no release: it must not come back darkened.</summary>
    protected internal override void OnDisable() => RestoreColor();

    private void RestoreColor()
    {
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (target is not null && _restColor is { } rest) target.Color = rest;
        _restColor = null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) Click?.Invoke();
    }

    /// <summary>Clicks it as a tap would (tests, keyboard shortcuts).</summary>
    public void SimulateClick()
    {
        if (IsInteractable) Click?.Invoke();
    }
}
