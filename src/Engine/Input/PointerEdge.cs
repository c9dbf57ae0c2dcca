using System.Numerics;

namespace Rhymes.Engine.Input;

/// <summary>The primary button going down or up, where the pointer was and when (real seconds), as the window system reported it.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position, double At);
