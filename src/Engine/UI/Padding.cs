using System.Numerics;

namespace Rhymes.Engine.UI;

/// <summary>Space kept free inside a layout's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float each) => new(each, each, each, each);

    /// <summary>Left plus right, top plus bottom.</summary>
    public Vector2 Size => new(Left + Right, Top + Bottom);

    public Vector2 TopLeft => new(Left, Top);
}
