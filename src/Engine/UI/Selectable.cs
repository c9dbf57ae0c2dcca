namespace Rhymes.Engine.UI;

/// <summary>A control that can be made non-interactable, directly or by a <see cref="CanvasGroup"/> above it.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var o = Owner; o is not null; o = o.Parent)
                if (o.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }
}
