namespace Rhymes.Engine.UI;

/// <summary>What a <see cref="Tween"/> drives on the animated object.</summary>
public enum TweenProperty
{
    /// <summary><see cref="RectTransform.LocalScale"/>.</summary>
    Scale,

    /// <summary>The alpha of the object's <see cref="CanvasGroup"/> (added when missing); only X of the values is used.</summary>
    Alpha,

    /// <summary><see cref="RectTransform.AnchoredPosition"/>.</summary>
    Position,
}
