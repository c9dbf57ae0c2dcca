namespace Rhymes.Engine.UI;

/// <summary>Fades a subtree and decides whether it takes input.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False: buttons and controls below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: the pointer passes through this subtree to what lies under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
