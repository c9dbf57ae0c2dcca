namespace Rhymes.Engine.UI;

/// <summary>
/// The description an <see cref="Animator"/> plays: states and the transitions between them. Immutable and shareable
/// between animators (one controller for every tile). Built with <see cref="AnimatorControllerBuilder"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states;
    private readonly Dictionary<string, AnimatorTransition[]> _transitionsFrom;

    internal AnimatorController(IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions)
    {
        States = states;
        Transitions = transitions;
        DefaultState = states[0];
        _states = states.ToDictionary(s => s.Name);
        var anyState = transitions.Where(t => t.From is null).ToArray();
        // Any-state transitions are tried first and never lead back into the state being left.
        _transitionsFrom = states.ToDictionary(
            s => s.Name,
            s => anyState.Where(t => t.To != s.Name).Concat(transitions.Where(t => t.From == s.Name)).ToArray());
        Parameters = transitions.SelectMany(t => t.Conditions).Select(c => c.Parameter).ToHashSet();
    }

    /// <summary>The first state declared; an animator starts in it.</summary>
    public AnimatorState DefaultState { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>Every parameter name some condition reads.</summary>
    public IReadOnlySet<string> Parameters { get; }

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    internal AnimatorState State(string name) => _states[name];

    /// <summary>The transitions to try from <paramref name="state"/>, in priority order.</summary>
    internal IReadOnlyList<AnimatorTransition> TransitionsFrom(AnimatorState state) => _transitionsFrom[state.Name];
}
