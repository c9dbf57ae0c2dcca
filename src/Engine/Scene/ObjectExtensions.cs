using System.Diagnostics.CodeAnalysis;

namespace Rhymes.Engine;

public static class ObjectExtensions
{
    /// <summary>Null-safe liveness check: false for a missing reference and for a destroyed object or component.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && component.IsAlive;

    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && obj.IsAlive;
}
