using System.Collections;
using Rhymes.Engine.Routines;
using Rhymes.Engine.Scheduling;

namespace Rhymes.Engine;

/// <summary>
/// A component with lifecycle hooks, all invoked on the main thread. Per frame, in this order:
/// input sampled; a pending screen load applied and creation hooks of its objects run (<see cref="Awake"/>,
/// then <see cref="OnEnable"/>); screen-loaded raised; <see cref="Start"/> before a behaviour's first update;
/// <see cref="FixedUpdate"/> 50 times per game second; UI pointer events; <see cref="Update"/>; routines resumed;
/// delayed calls due; <see cref="LateUpdate"/>; draw; routines waiting for the end of the frame; destroys
/// carried out (<see cref="OnDisable"/>, <see cref="OnDestroy"/>).
/// Objects created outside a screen build or template run <see cref="Awake"/> at once when the behaviour is added
/// (if the object is active; otherwise at its first activation).
/// Deactivating the object stops this behaviour's routines; destroying it also cancels its delayed calls.
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationFocus"/> fire when the window is minimised or
/// restored, loses or gains focus, and while a full-window ad covers the app.
/// <para>
/// The window's loop sleeps while nothing needs a frame. Input, posted work, routines and delayed calls wake it by
/// themselves; a behaviour that changes things from its own frame hooks says so through <see cref="WantsFrames"/>.
/// </para>
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAwake && Owner.ActiveInHierarchy && IsAlive)
            {
                Runtime.RunHook(this, value ? Hook.OnEnable : Hook.OnDisable);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAlive && Owner.ActiveInHierarchy;

    private bool? _hasFrameHooks;

    /// <summary>
    /// True while this behaviour needs frames to come without input (an animation running, a poll of another thread's
    /// work). By default, whether it has its own <see cref="FixedUpdate"/>, <see cref="Update"/> or
    /// <see cref="LateUpdate"/>; one whose hooks only react to input or to what others change answers false.
    /// Asked once a frame on the main thread, so it must be cheap.
    /// </summary>
    protected internal virtual bool WantsFrames => _hasFrameHooks ??= FrameHookTypes.GetOrAdd(GetType(), static (_, self) => self.HasOwnFrameHooks(), this);

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Starts a routine and runs it at once up to its first wait. Ends when this object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine, CancellationToken.None);

    /// <summary>
    /// Starts a routine that also ends, without another step, once <paramref name="context"/> is cancelled: the way
    /// an answer that comes later is bound to what asked for it (a screen, a playing session, a load).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, CancellationToken context) => Runtime.Routines.Start(this, routine, context);

    public void StopCoroutine(Coroutine? routine) => Runtime.Routines.Stop(routine);

    /// <summary>Stops the routine started with this iterator.</summary>
    public void StopCoroutine(IEnumerator routine) => Runtime.Routines.Stop(this, routine);

    /// <summary>Stops every routine of this behaviour whose iterator method has this name.</summary>
    public void StopCoroutine(string methodName) => Runtime.Routines.Stop(this, methodName);

    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public ScheduledCall Invoke(Action action, float delay) => Runtime.Calls.Add(this, action, delay, 0);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="repeatEvery"/> seconds.</summary>
    public ScheduledCall InvokeRepeating(Action action, float delay, float repeatEvery)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(repeatEvery);
        return Runtime.Calls.Add(this, action, delay, repeatEvery);
    }

    /// <summary>Cancels every pending delayed and repeating call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Calls.CancelAll(this, null);

    /// <summary>Cancels the pending calls of this behaviour to the method of that name.</summary>
    public void CancelInvoke(string methodName) => Runtime.Calls.CancelAll(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.Calls.IsPending(this, methodName);

    /// <summary>Calls the hook; <paramref name="state"/> is the paused or focused flag of the application hooks.</summary>
    internal void Run(Hook hook, bool state = false)
    {
        switch (hook)
        {
            case Hook.Awake: Awake(); break;
            case Hook.OnEnable: OnEnable(); break;
            case Hook.Start: Start(); break;
            case Hook.FixedUpdate: FixedUpdate(); break;
            case Hook.Update: Update(); break;
            case Hook.LateUpdate: LateUpdate(); break;
            case Hook.OnDisable: OnDisable(); break;
            case Hook.OnDestroy: OnDestroy(); break;
            case Hook.OnApplicationPause: OnApplicationPause(state); break;
            case Hook.OnApplicationFocus: OnApplicationFocus(state); break;
            default: throw new ArgumentOutOfRangeException(nameof(hook), hook, null);
        }
    }

    // Whether a type has its own frame hooks, looked up once per type rather than once per instance.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> FrameHookTypes = new();

    // Delegates bound to the virtual hooks name the overrides that run, which the trimmer keeps, unlike a lookup by name.
    private bool HasOwnFrameHooks() =>
        ((Action)FixedUpdate).Method.DeclaringType != typeof(Behaviour)
        || ((Action)Update).Method.DeclaringType != typeof(Behaviour)
        || ((Action)LateUpdate).Method.DeclaringType != typeof(Behaviour);
}
