using System.Numerics;
using Rhymes.Engine.Audio;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Hosting;
using Rhymes.Engine.Input;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Routines;
using Rhymes.Engine.Scheduling;
using Rhymes.Engine.Screens;
using Rhymes.Engine.Storage;
using Rhymes.Engine.Threading;
using Rhymes.Engine.Timing;
using Rhymes.Engine.UI;

namespace Rhymes.Engine;

/// <summary>
/// The scene-object runtime: owns the screens, behaviours, routines, delayed calls and services, and runs one frame
/// per <see cref="Frame"/> in the order documented on <see cref="Behaviour"/>. Everything here is main-thread only
/// except <see cref="Dispatcher"/>.Post and the log.
/// <para>
/// Nothing looks a runtime up by itself: the backend (the window, or <see cref="Headless.HeadlessHost"/>) makes it
/// from the <see cref="RuntimeServices"/> it owns (clock, log, host operations, audio, preferences, resources); a root
/// scene object is given it when created, a child takes its parent's, and a behaviour reads it from its object
/// (<see cref="Component.Runtime"/>). The app's install step puts the app on <see cref="Installed"/>, typed by the
/// small <see cref="IInstalledApp"/> the app implements, so app code reaches its services through the same runtime.
/// Several runtimes can live side by side in one process, even on one thread.
/// </para>
/// <para>
/// Each frame runs under <see cref="FrameContext"/>, so an <c>await</c> begun in a hook resumes in a later frame on
/// the frame thread (posted through the dispatcher); nothing marshals a continuation by hand. The frame context also
/// marks which runtime the thread is running: <see cref="FrameSynchronizationContext.OnThisThread"/> is the one way
/// code without an object (the app's static holders) finds the runtime of the frame being run. Code off the frame thread has no such runtime and
/// captures what it needs when it subscribes.
/// </para>
/// </summary>
public sealed class Runtime
{
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _toStart = new();
    private readonly List<Behaviour> _starting = new();
    private readonly List<Component> _awaitingAwake = new();
    private readonly List<SceneObject> _toDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();
    private readonly List<IOverlay> _overlays = new();
    private readonly List<IOverlay> _overlaysNow = new();
    private readonly List<Canvas> _canvases = new();
    private readonly Stack<List<Behaviour>> _spareSnapshots = new();
    private int _batchDepth;
    private double _fixedAccumulator;
    private bool _paused;

    public Runtime(RuntimeServices services)
    {
        Log = services.Log;
        Time = new FrameTime(services.Clock);
        Host = services.Host;
        Audio = services.Audio;
        Prefs = services.Preferences;
        Resources = services.Resources;
        Dispatcher = new MainThreadDispatcher(Log);
        FrameContext = new FrameSynchronizationContext(this);
        Screens = new ScreenManager(this);
        Routines = new RoutineRunner(this);
        Calls = new CallScheduler(this);
        Events = new EventSystem(this);
    }

    /// <summary>The app installed on this runtime, for code that reaches it through its objects; none until <see cref="Install"/>.</summary>
    public IInstalledApp? Installed { get; private set; }

    /// <summary>Installs the app on this runtime, once: a second app needs a runtime of its own.</summary>
    public void Install(IInstalledApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.Runtime != this) throw new ArgumentException("the app belongs to another runtime", nameof(app));
        if (Installed is not null) throw new InvalidOperationException("an app is already installed on this runtime");
        Installed = app;
    }

    public DebugLog Log { get; }
    public FrameTime Time { get; }
    public InputState Input { get; } = new();
    public IHostOperations Host { get; }
    public IAudioDevice Audio { get; }
    public Preferences Prefs { get; }
    public ResourceStore Resources { get; }
    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>Each frame runs under it, so an <c>await</c> in a hook resumes in a later frame on the frame thread.</summary>
    public FrameSynchronizationContext FrameContext { get; }
    public ScreenManager Screens { get; }
    public RoutineRunner Routines { get; }
    public CallScheduler Calls { get; }
    public EventSystem Events { get; }

    /// <summary>The window's size in pixels; the backend sets it each frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>True while the app is paused (minimised, or covered by a full-window ad): game time, updates and routines stand still.</summary>
    public bool IsPaused => _paused;

    public IReadOnlyList<IOverlay> Overlays => _overlays;

    public void AddOverlay(IOverlay overlay) => _overlays.Add(overlay);

    public void RemoveOverlay(IOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>
    /// Runs one frame. The caller has advanced the clock and reported this frame's input to <see cref="Input"/>;
    /// <paramref name="renderer"/> draws. Nothing thrown by app code escapes: it is logged at the boundary.
    /// </summary>
    public void Frame(IRenderer renderer)
    {
        using var frameThread = EnterFrameContext();
        RunFrame(renderer);
    }

    /// <summary>
    /// Makes this thread the frame thread until the scope ends: an <c>await</c> begun meanwhile resumes in a later
    /// frame. Each frame runs inside one; a host enters one for app work it runs between frames.
    /// </summary>
    public FrameContextScope EnterFrameContext() => new(FrameContext);

    private void RunFrame(IRenderer renderer)
    {
        Time.BeginFrame(_paused);
        Dispatcher.Drain();

        var overlayTookInput = false;
        Snapshot(_overlays, _overlaysNow);
        foreach (var overlay in _overlaysNow)
        {
            try { overlayTookInput |= overlay.HandleInput(Input); }
            catch (Exception e) { Log.Exception("overlay input", e); }
        }
        // A press the overlay takes over still ends on the control it went down on, released and not clicked.
        if (overlayTookInput) Events.CancelPress();

        if (!_paused)
        {
            Screens.ApplyPendingLoad();
            RunStarts();
            RunFixedSteps();
            if (!overlayTookInput) Events.Process(Input);
            ForEachActive(Hook.Update, startedOnly: true);
            Routines.Resume(endOfFrame: false);
            Calls.RunDue();
            ForEachActive(Hook.LateUpdate, startedOnly: true);
        }

        Audio.Update();
        Draw(renderer);
        if (!_paused) Routines.Resume(endOfFrame: true);
        CarryOutDestroys();
        if (Prefs.IsDirty) Prefs.SaveInBackground();
    }

    /// <summary>
    /// Real seconds from now until a frame has work to do, at most <paramref name="longest"/>: 0 while input waits
    /// or is held, work was posted, a screen load, a start or a destroy is pending, a routine waits on a frame or a
    /// condition, or a behaviour or an overlay wants frames; else until the soonest timed routine or delayed call
    /// (game time runs at the pace of real time while the app runs, and stands still while it is paused).
    /// The window's loop sleeps this long unless the window system wakes it. Main thread, between frames.
    /// </summary>
    public double SecondsUntilDue(double longest)
    {
        if (Input.HasQueuedInput || Input.PointerDown || Dispatcher.HasPending) return 0;
        foreach (var overlay in _overlays)
            if (overlay.WantsFrames) return 0;
        if (_paused) return longest;
        if (Screens.IsLoadPending || _toDestroy.Count > 0 || _componentsToDestroy.Count > 0) return 0;
        foreach (var behaviour in _toStart)
            if (behaviour.IsActiveAndEnabled) return 0;
        foreach (var behaviour in _behaviours)
            if (behaviour.IsStarted && behaviour.IsActiveAndEnabled && behaviour.WantsFrames) return 0;
        var due = Math.Min(longest, Routines.SecondsUntilDue());
        if (Calls.NextDueAt is { } call) due = Math.Min(due, call - Time.Time);
        return Math.Max(0, due);
    }

    /// <summary>Pauses or resumes the app: pause hooks fire and, while paused, the scene stands still.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        // The scene takes no input while paused: a press held now must not stay pressed.
        if (paused) Events.CancelPress();
        ForEachActive(Hook.OnApplicationPause, startedOnly: false, paused);
        if (paused) Prefs.Save();
    }

    public void SetFocus(bool focused) => ForEachActive(Hook.OnApplicationFocus, startedOnly: false, focused);

    /// <summary>Destroys the object at the end of this frame; it reports itself gone at once.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        obj.MarkDestroyRequested();
        _toDestroy.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        component.IsDestroyed = true;
        _componentsToDestroy.Add(component);
    }

    /// <summary>Creates an object tree (a template); its creation hooks run at once when the build returns.</summary>
    public SceneObject Instantiate(Func<SceneObject> template)
    {
        SceneObject? made = null;
        Batch(() => made = template());
        return made!;
    }

    /// <summary>Runs <paramref name="build"/> with creation hooks held back until it returns, so wiring done by the build is in place when they run.</summary>
    internal void Batch(Action build)
    {
        _batchDepth++;
        try { build(); }
        finally
        {
            _batchDepth--;
            if (_batchDepth == 0) FlushAwakes();
        }
    }

    /// <summary>Every behaviour alive now, in creation order.</summary>
    public IEnumerable<T> FindAll<T>() where T : class => _behaviours.Where(b => b.IsAlive).OfType<T>();

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour) return;
        _behaviours.Add(behaviour);
        if (_batchDepth > 0) _awaitingAwake.Add(behaviour);
        else if (behaviour.Owner.ActiveInHierarchy) Wake(behaviour);
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        foreach (var behaviour in obj.GetComponentsInChildren<Behaviour>(includeInactive: true).ToArray())
        {
            if (!behaviour.IsAlive || behaviour.Owner.ActiveInHierarchy != active) continue;
            if (active)
            {
                if (_batchDepth > 0 && _awaitingAwake.Contains(behaviour)) continue;
                if (!behaviour.IsAwake) Wake(behaviour);
                else if (behaviour.Enabled) RunHook(behaviour, Hook.OnEnable);
            }
            else
            {
                Routines.StopAll(behaviour);
                if (behaviour.IsAwake && behaviour.Enabled) RunHook(behaviour, Hook.OnDisable);
            }
        }
    }

    internal void RunHook(Behaviour behaviour, Hook hook, bool state = false)
    {
        try { behaviour.Run(hook, state); }
        catch (Exception e) { Log.Exception($"{behaviour.GetType().Name}.{hook} on {behaviour.Owner.Name}", e); }
    }

    /// <summary>Destroys at once (screen unload): hooks run now and the tree leaves its layer.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        obj.MarkDestroyRequested();
        foreach (var behaviour in obj.GetComponentsInChildren<Behaviour>(includeInactive: true).ToArray()) End(behaviour);
        obj.DetachFromTree();
    }

    private void Wake(Behaviour behaviour)
    {
        behaviour.IsAwake = true;
        RunHook(behaviour, Hook.Awake);
        if (behaviour.IsAlive && behaviour.Enabled && behaviour.Owner.ActiveInHierarchy)
            RunHook(behaviour, Hook.OnEnable);
        _toStart.Add(behaviour);
    }

    private void FlushAwakes()
    {
        while (_awaitingAwake.Count > 0)
        {
            var pending = _awaitingAwake.ToArray();
            _awaitingAwake.Clear();
            foreach (var component in pending)
                if (component is Behaviour b && b.IsAlive && !b.IsAwake && b.Owner.ActiveInHierarchy) Wake(b);
        }
    }

    private void RunStarts()
    {
        // A copy, as starts add behaviours; kept for reuse, since behaviours of inactive objects wait here for long.
        _starting.AddRange(_toStart);
        foreach (var behaviour in _starting)
        {
            if (!behaviour.IsAlive) { _toStart.Remove(behaviour); continue; }
            if (!behaviour.IsActiveAndEnabled) continue;
            _toStart.Remove(behaviour);
            behaviour.IsStarted = true;
            RunHook(behaviour, Hook.Start);
        }
        _starting.Clear();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= FrameTime.FixedDeltaTime && steps++ < 20)
        {
            _fixedAccumulator -= FrameTime.FixedDeltaTime;
            ForEachActive(Hook.FixedUpdate, startedOnly: true);
        }
    }

    /// <summary>
    /// Runs the hook on every awake, active and enabled behaviour as they are now; with <paramref name="startedOnly"/>
    /// only on those whose Start has run. A hook can pause the app and so run this again inside: each run has a
    /// list of its own, kept for reuse so a frame allocates nothing.
    /// </summary>
    private void ForEachActive(Hook hook, bool startedOnly, bool state = false)
    {
        var behaviours = _spareSnapshots.Count > 0 ? _spareSnapshots.Pop() : new List<Behaviour>();
        Snapshot(_behaviours, behaviours);
        try
        {
            foreach (var behaviour in behaviours)
            {
                if (startedOnly && !behaviour.IsStarted) continue;
                if (behaviour.IsAwake && behaviour.IsActiveAndEnabled) RunHook(behaviour, hook, state);
            }
        }
        finally
        {
            behaviours.Clear();
            _spareSnapshots.Push(behaviours);
        }
    }

    private static void Snapshot<T>(List<T> from, List<T> to)
    {
        to.Clear();
        to.AddRange(from);
    }

    /// <summary>Canvases of the screen and of the persistent layer, lowest <see cref="Canvas.SortOrder"/> first, in creation order among equals.</summary>
    private void Draw(IRenderer renderer)
    {
        _canvases.Clear();
        AddCanvases(Screens.ActiveLayer.Roots);
        AddCanvases(Screens.PersistentLayer.Roots);
        foreach (var canvas in _canvases)
        {
            try { UiRenderer.Draw(canvas.Owner, renderer); }
            catch (Exception e) { Log.Exception($"drawing {canvas.Owner.Name}", e); }
        }
        _canvases.Clear();
        Snapshot(_overlays, _overlaysNow);
        foreach (var overlay in _overlaysNow)
        {
            try { overlay.Draw(renderer); }
            catch (Exception e) { Log.Exception("drawing overlay", e); }
        }
    }

    /// <summary>Inserts in sort order after the equals already there (a stable insertion sort: a handful of canvases).</summary>
    private void AddCanvases(List<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            if (root.GetComponent<Canvas>() is not { Enabled: true, IsAlive: true } canvas || !root.ActiveInHierarchy) continue;
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder) at--;
            _canvases.Insert(at, canvas);
        }
    }

    private void CarryOutDestroys()
    {
        while (_toDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            var objects = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var obj in objects) DestroyNow(obj);

            var components = _componentsToDestroy.ToArray();
            _componentsToDestroy.Clear();
            foreach (var component in components)
            {
                if (component is Behaviour b) End(b);
                component.Owner.RemoveComponent(component);
            }
        }
    }

    private void End(Behaviour behaviour)
    {
        behaviour.IsDestroyed = true;
        Routines.StopAll(behaviour);
        Calls.CancelAll(behaviour, null);
        if (behaviour.IsAwake)
        {
            if (behaviour.Enabled && behaviour.Owner.ActiveInHierarchy) RunHook(behaviour, Hook.OnDisable);
            RunHook(behaviour, Hook.OnDestroy);
        }
        _behaviours.Remove(behaviour);
        _toStart.Remove(behaviour);
    }
}
