using System.Numerics;

namespace Rhymes.Engine.Input;

/// <summary>One touch point in this frame. On the desktop the left mouse button is touch 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, int TapCount, Vector2 DeltaPosition);
