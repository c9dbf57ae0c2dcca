namespace Rhymes.Engine.UI;

/// <summary>How an <see cref="AspectRatioFitter"/> keeps its object's shape.</summary>
public enum AspectMode
{
    /// <summary>The largest rectangle of the ratio inside the parent, centred in it (a video in its panel).</summary>
    FitInParent,

    /// <summary>The width stays as laid out; the height follows it.</summary>
    WidthControlsHeight,
}
