namespace Rhymes.Engine.UI;

/// <summary>How a <see cref="RatioFitter"/> keeps its object's shape.</summary>
public enum RatioFitMode
{
    /// <summary>The largest rectangle of the ratio inside the parent, centred in it (a video in its panel).</summary>
    FitInParent,

    /// <summary>The width stays as laid out; the height follows it.</summary>
    WidthControlsHeight,
}
