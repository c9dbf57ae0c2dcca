namespace Rhymes.Engine.UI;

/// <summary>The shape of a tween between its from and to values; see <see cref="Easing"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,

    /// <summary>Overshoots a little before settling: a friendly pop.</summary>
    OutBack,
}
