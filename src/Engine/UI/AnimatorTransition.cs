namespace Rhymes.Engine.UI;

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to <see cref="To"/>, taken when every
/// condition holds and, if <see cref="ExitTime"/> is set, the state's normalised time has reached it. Transitions are
/// instant: no blending.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime);
