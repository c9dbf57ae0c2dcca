namespace Rhymes.Engine.Screens;

/// <summary>
/// Screens registered by build index and name. A load requested during a frame happens at the start of the next:
/// the old screen's objects are destroyed (those kept across loads stay), the new one is built, its creation hooks
/// run, then <see cref="Loaded"/> is raised. Main thread only.
/// </summary>
public sealed class ScreenManager
{
    private readonly Runtime _runtime;
    private readonly List<(Screen Screen, Action Build)> _registered = new();
    private Screen? _pending;

    internal ScreenManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveLayer = new ScreenLayer(null);
    }

    /// <summary>Raised after a screen has been built and its objects created.</summary>
    public event Action<Screen>? Loaded;

    /// <summary>The active screen; null before the first load.</summary>
    public Screen? Active => ActiveLayer.Screen;

    public int Count => _registered.Count;

    internal ScreenLayer ActiveLayer { get; private set; }

    internal ScreenLayer PersistentLayer { get; } = new(null);

    /// <summary>Where new root objects go: the screen being built, else the active screen.</summary>
    internal ScreenLayer CreationLayer => _building ?? ActiveLayer;

    private ScreenLayer? _building;

    internal IEnumerable<SceneObject> AllRoots => ActiveLayer.Roots.Concat(PersistentLayer.Roots);

    /// <summary>Registers a screen; <paramref name="build"/> creates its objects the way a scene file would.</summary>
    public void Register(int buildIndex, string name, Action build)
    {
        if (_registered.Any(r => r.Screen.BuildIndex == buildIndex || r.Screen.Name == name))
            throw new InvalidOperationException($"a screen with index {buildIndex} or name \"{name}\" is already registered");
        _registered.Add((new Screen(buildIndex, name), build));
    }

    public void Load(int buildIndex) => _pending = Find(s => s.BuildIndex == buildIndex, $"build index {buildIndex}");

    public void Load(string name) => _pending = Find(s => s.Name == name, $"name \"{name}\"");

    public bool IsLoadPending => _pending is not null;

    internal void ApplyPendingLoad()
    {
        // The load itself is a method of its own: its lambdas' captures would otherwise be allocated every frame.
        if (_pending is not { } next) return;
        _pending = null;
        LoadNow(next);
    }

    private void LoadNow(Screen next)
    {

        foreach (var root in ActiveLayer.Roots.ToArray()) _runtime.DestroyNow(root);

        var layer = new ScreenLayer(next);
        ActiveLayer = layer;
        _building = layer;
        var build = _registered.First(r => r.Screen == next).Build;
        try { _runtime.Batch(build); }
        catch (Exception e) { _runtime.Log.Exception($"building screen {next.Name}", e); }
        finally { _building = null; }
        foreach (var handler in Loaded?.GetInvocationList() ?? [])
        {
            try { ((Action<Screen>)handler)(next); }
            catch (Exception e) { _runtime.Log.Exception($"screen-loaded handler for {next.Name}", e); }
        }
    }

    private Screen Find(Func<Screen, bool> match, string what) =>
        _registered.Select(r => r.Screen).FirstOrDefault(match)
        ?? throw new ArgumentException($"no screen registered with {what}");
}
