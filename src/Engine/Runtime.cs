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
/// per <see cref="Frame"/> in the order documented on <see cref="Behaviour"/>. One runtime runs per process;
/// <see cref="Current"/> is it. Everything here is main-thread only except <see cref="Dispatcher"/>.Post and the log.
/// </summary>
public sealed class Runtime
{
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _toStart = new();
    private readonly List<Component> _awaitingAwake = new();
    private readonly List<SceneObject> _toDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();
    private readonly List<IOverlay> _overlays = new();
    private int _batchDepth;
    private double _fixedAccumulator;
    private bool _paused;

    public Runtime(RuntimeServices services)
    {
        Current = this;
        Log = services.Log;
        Time = new FrameTime(services.Clock);
        Host = services.Host;
        Audio = services.Audio;
        Prefs = services.Preferences;
        Resources = services.Resources;
        Dispatcher = new MainThreadDispatcher(Log);
        Screens = new ScreenManager(this);
        Routines = new RoutineRunner(this);
        Calls = new CallScheduler(this);
        Events = new EventSystem(this);
    }

    /// <summary>The running runtime; set when one is created.</summary>
    public static Runtime? Current { get; private set; }

    public DebugLog Log { get; }
    public FrameTime Time { get; }
    public InputState Input { get; } = new();
    public IHostOperations Host { get; }
    public IAudioDevice Audio { get; }
    public Preferences Prefs { get; }
    public ResourceStore Resources { get; }
    public MainThreadDispatcher Dispatcher { get; }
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
        Time.BeginFrame(_paused);
        Dispatcher.Drain();

        var overlayTookInput = false;
        foreach (var overlay in _overlays.ToArray())
            overlayTookInput |= Guard("overlay input", () => overlay.HandleInput(Input));

        if (!_paused)
        {
            Screens.ApplyPendingLoad();
            RunStarts();
            RunFixedSteps();
            if (!overlayTookInput) Events.Process(Input);
            ForEachActive(b => b.Update(), nameof(Behaviour.Update));
            Routines.Resume(endOfFrame: false);
            Calls.RunDue();
            ForEachActive(b => b.LateUpdate(), nameof(Behaviour.LateUpdate));
        }

        Audio.Update();
        Draw(renderer);
        if (!_paused) Routines.Resume(endOfFrame: true);
        CarryOutDestroys();
        if (Prefs.IsDirty) Prefs.SaveInBackground();
    }

    /// <summary>Pauses or resumes the app: pause hooks fire and, while paused, the scene stands still.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        ForEachActive(b => b.OnApplicationPause(paused), nameof(Behaviour.OnApplicationPause));
        if (paused) Prefs.Save();
    }

    public void SetFocus(bool focused) => ForEachActive(b => b.OnApplicationFocus(focused), nameof(Behaviour.OnApplicationFocus));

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
                else if (behaviour.Enabled) RunHook(behaviour, behaviour.OnEnable, nameof(Behaviour.OnEnable));
            }
            else
            {
                Routines.StopAll(behaviour);
                if (behaviour.IsAwake && behaviour.Enabled) RunHook(behaviour, behaviour.OnDisable, nameof(Behaviour.OnDisable));
            }
        }
    }

    internal void RunHook(Behaviour behaviour, Action hook, string name)
    {
        try { hook(); }
        catch (Exception e) { Log.Exception($"{behaviour.GetType().Name}.{name} on {behaviour.Owner.Name}", e); }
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
        RunHook(behaviour, behaviour.Awake, nameof(Behaviour.Awake));
        if (behaviour.IsAlive && behaviour.Enabled && behaviour.Owner.ActiveInHierarchy)
            RunHook(behaviour, behaviour.OnEnable, nameof(Behaviour.OnEnable));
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
        foreach (var behaviour in _toStart.ToArray())
        {
            if (!behaviour.IsAlive) { _toStart.Remove(behaviour); continue; }
            if (!behaviour.IsActiveAndEnabled) continue;
            _toStart.Remove(behaviour);
            behaviour.IsStarted = true;
            RunHook(behaviour, behaviour.Start, nameof(Behaviour.Start));
        }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= FrameTime.FixedDeltaTime && steps++ < 20)
        {
            _fixedAccumulator -= FrameTime.FixedDeltaTime;
            ForEachActive(b => b.FixedUpdate(), nameof(Behaviour.FixedUpdate));
        }
    }

    private void ForEachActive(Action<Behaviour> hook, string name)
    {
        foreach (var behaviour in _behaviours.ToArray())
        {
            if (!behaviour.IsStarted && name is nameof(Behaviour.Update) or nameof(Behaviour.LateUpdate) or nameof(Behaviour.FixedUpdate)) continue;
            if (!behaviour.IsAwake || !behaviour.IsActiveAndEnabled) continue;
            RunHook(behaviour, () => hook(behaviour), name);
        }
    }

    private void Draw(IRenderer renderer)
    {
        foreach (var canvas in Screens.AllRoots.Select(r => r.GetComponent<Canvas>()).OfType<Canvas>()
                     .Where(c => c.Enabled && c.Owner.ActiveInHierarchy && c.IsAlive)
                     .OrderBy(c => c.SortOrder).ToArray())
            Guard($"drawing {canvas.Owner.Name}", () => { UiRenderer.Draw(canvas.Owner, renderer); return true; });
        foreach (var overlay in _overlays.ToArray())
            Guard("drawing overlay", () => { overlay.Draw(renderer); return true; });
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
            if (behaviour.Enabled && behaviour.Owner.ActiveInHierarchy) RunHook(behaviour, behaviour.OnDisable, nameof(Behaviour.OnDisable));
            RunHook(behaviour, behaviour.OnDestroy, nameof(Behaviour.OnDestroy));
        }
        _behaviours.Remove(behaviour);
        _toStart.Remove(behaviour);
    }

    private bool Guard(string what, Func<bool> action)
    {
        try { return action(); }
        catch (Exception e)
        {
            Log.Exception(what, e);
            return false;
        }
    }
}
