namespace Rhymes.Engine.UI;

/// <summary>
/// Builds an <see cref="AnimatorController"/>. The first state declared is where an animator starts. For example a
/// tile that pops in when "ShowAnim" turns true:
/// <code>
/// new AnimatorControllerBuilder()
///     .State("Hidden", s => s.Scale(0, 0))
///     .State("PopIn", 0.35f, s => s.Scale(0, 1.1f, Ease.OutQuad, end: 0.25f).Scale(1.1f, 1, Ease.InOutQuad, start: 0.25f))
///     .State("Idle", s => s.Scale(1, 1))
///     .Transition("Hidden", "PopIn", AnimatorCondition.Bool("ShowAnim", true))
///     .TransitionAtExit("PopIn", "Idle")
///     .Build();
/// </code>
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    /// <summary>A state that holds its pose (duration 0).</summary>
    public AnimatorControllerBuilder State(string name, Action<AnimatorStateBuilder>? build = null) => State(name, 0, build);

    public AnimatorControllerBuilder State(string name, float duration, Action<AnimatorStateBuilder>? build = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        if (_states.Any(s => s.Name == name)) throw new ArgumentException($"state \"{name}\" is declared twice", nameof(name));
        var state = new AnimatorStateBuilder(name, duration);
        build?.Invoke(state);
        _states.Add(state.Build());
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> as soon as every condition holds.</summary>
    public AnimatorControllerBuilder Transition(string from, string to, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        return Add(new AnimatorTransition(from, to, conditions.ToArray(), null));
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once the state has played <paramref name="exitTime"/> of its duration (1 = its end) and every condition holds.</summary>
    public AnimatorControllerBuilder TransitionAtExit(string from, string to, float exitTime = 1f, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentOutOfRangeException.ThrowIfNegative(exitTime);
        return Add(new AnimatorTransition(from, to, conditions.ToArray(), exitTime));
    }

    /// <summary>From whichever state is current (other than <paramref name="to"/>) when every condition holds; tried before the current state's own transitions.</summary>
    public AnimatorControllerBuilder AnyStateTransition(string to, params AnimatorCondition[] conditions)
    {
        if (conditions.Length == 0) throw new ArgumentException($"an any-state transition to \"{to}\" needs a condition", nameof(conditions));
        return Add(new AnimatorTransition(null, to, conditions.ToArray(), null));
    }

    /// <summary>Checks that every transition names declared states.</summary>
    public AnimatorController Build()
    {
        if (_states.Count == 0) throw new InvalidOperationException("an animator controller needs at least one state");
        foreach (var transition in _transitions)
        foreach (var name in new[] { transition.From, transition.To })
            if (name is not null && _states.All(s => s.Name != name))
                throw new InvalidOperationException($"transition {transition.From ?? "any state"} -> {transition.To} names an undeclared state \"{name}\"");
        return new AnimatorController(_states.ToArray(), _transitions.ToArray());
    }

    private AnimatorControllerBuilder Add(AnimatorTransition transition)
    {
        ArgumentException.ThrowIfNullOrEmpty(transition.To);
        _transitions.Add(transition);
        return this;
    }
}
