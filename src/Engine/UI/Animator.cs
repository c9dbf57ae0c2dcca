namespace Rhymes.Engine.UI;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object: the current state's tweens drive the object's scale,
/// anchored position and <see cref="CanvasGroup"/> alpha on game time, once per frame in Update. Transitions are
/// tried each frame after the pose is applied and at once whenever a parameter changes, one transition per try;
/// entering a state applies its first pose at once. A trigger stays set until a transition consumes it or
/// <see cref="ResetTrigger"/>. While disabled or inactive the animator stands still where it is (parameters are still
/// stored) and carries on from there when enabled again. Main thread only.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly HashSet<string> _triggers = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;

    /// <summary>Raised with the state's name each time a state is entered.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Setting a controller starts it from its default state and applies that state's pose.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            if (value is not null) Enter(value.DefaultState);
        }
    }

    public string? CurrentStateName => _state?.Name;

    public string? CurrentClipName => _state?.ClipName;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => _time;

    /// <summary>Time in the current state as a share of its duration.</summary>
    public float NormalizedTime => _state?.Normalized(_time) ?? 0f;

    /// <summary>The clips playing now: the current state's (states do not blend, so at most one).</summary>
    public IReadOnlyList<string> GetCurrentClipNames() => _state is null ? Array.Empty<string>() : new[] { _state.ClipName };

    public bool IsInState(string stateName) => _state?.Name == stateName;

    /// <summary>Jumps to a state from its start, whatever the transitions say.</summary>
    public void Play(string stateName)
    {
        var state = _controller?.FindState(stateName)
            ?? throw new ArgumentException($"no state \"{stateName}\" in the animator of {Owner.Name}", nameof(stateName));
        Enter(state);
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetBool(string name, bool value)
    {
        Check(name);
        _bools[name] = value;
        TryTransition();
    }

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    public void SetInteger(string name, int value)
    {
        Check(name);
        _ints[name] = value;
        TryTransition();
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetTrigger(string name)
    {
        Check(name);
        _triggers.Add(name);
        TryTransition();
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    protected internal override void Awake() => ApplyPose();

    /// <summary>While its pose still moves or a transition waits for its exit time.</summary>
    protected internal override bool WantsFrames => _state is { } state && _controller is not null
        && ((state.Loop ? state.Tweens.Count > 0 : _time <= state.Duration) || AwaitsTransition(state));

    protected internal override void Update()
    {
        if (_state is null) return;
        _time += Runtime.Time.DeltaTime;
        ApplyPose();
        TryTransition();
    }

    private void TryTransition()
    {
        if (_state is null || _controller is null || !IsActiveAndEnabled) return;
        var normalized = _state.Normalized(_time);
        var transitions = _controller.TransitionsFrom(_state);
        // Indexed loops: this runs every frame, and enumerating read-only lists would allocate.
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.ExitTime is { } exit && normalized < exit) continue;
            if (!AllHold(transition.Conditions)) continue;
            foreach (var condition in transition.Conditions)
                if (condition.Kind == AnimatorConditionKind.Trigger) _triggers.Remove(condition.Parameter);
            Enter(_controller.State(transition.To));
            return;
        }
    }

    /// <summary>A transition that may fire in a frame to come without any parameter changing: one that holds already, or one whose exit time is still ahead.</summary>
    private bool AwaitsTransition(AnimatorState state)
    {
        var transitions = _controller!.TransitionsFrom(state);
        var normalized = state.Normalized(_time);
        for (var i = 0; i < transitions.Count; i++)
            if (AllHold(transitions[i].Conditions) || transitions[i].ExitTime is { } exit && normalized < exit) return true;
        return false;
    }

    private bool AllHold(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    private bool Holds(AnimatorCondition condition) => condition.Kind switch
    {
        AnimatorConditionKind.Bool => GetBool(condition.Parameter) == (condition.Value != 0),
        AnimatorConditionKind.Int => GetInteger(condition.Parameter) == condition.Value,
        _ => _triggers.Contains(condition.Parameter),
    };

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0;
        ApplyPose();
        StateEntered?.Invoke(state.Name);
    }

    private void ApplyPose()
    {
        if (_state is null || !IsAlive) return;
        var rect = Rect;
        if (_state.ValueAt(TweenProperty.Scale, _time) is { } scale) rect.LocalScale = scale;
        if (_state.ValueAt(TweenProperty.Position, _time) is { } position) rect.AnchoredPosition = position;
        if (_state.ValueAt(TweenProperty.Alpha, _time) is { } alpha)
            (GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>()).Alpha = alpha.X;
    }

    /// <summary>A parameter no condition reads is almost always a misspelt name: say so.</summary>
    private void Check(string name)
    {
        if (_controller is not null && !_controller.Parameters.Contains(name))
            Runtime.Log.Error($"Animator on {Owner.Name}: no transition reads the parameter \"{name}\"");
    }
}
