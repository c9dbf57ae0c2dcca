using Rhymes.Engine.Screens;

/// <summary>
/// Tells interested parts that the main screen has loaded. It subscribes to the runtime's screen-loaded notification
/// on its first use. Main thread only.
/// </summary>
public static class SceneDelegates
{
    private static Runtime Runtime => RhymesApp.Installed.Runtime;

    private static Runtime? _attachedTo;
    private static OnSceneLoad? _mainScene;
    private static Action? _onMainSceneLoaded;

    public static event OnSceneLoad MainScene
    {
        add
        {
            Attach();
            _mainScene += value;
        }
        remove
        {
            Attach();
            _mainScene -= value;
        }
    }

    /// <summary>Handlers run in the order added, before <see cref="MainScene"/>'s.</summary>
    public static Action? onMainSceneLoaded
    {
        get
        {
            Attach();
            return _onMainSceneLoaded;
        }
        set
        {
            Attach();
            _onMainSceneLoaded = value;
        }
    }

    /// <summary>The screen reported by the most recent load.</summary>
    public static Screen? currentScene { get; private set; }

    public static string GetCurrentSceneName() => Runtime.Screens.Active?.Name ?? "";

    private static void Attach()
    {
        var runtime = Runtime;
        if (_attachedTo == runtime) return;
        // A new runtime is a new run: handlers of an earlier one must not fire.
        _attachedTo = runtime;
        _mainScene = null;
        _onMainSceneLoaded = null;
        currentScene = null;
        runtime.Screens.Loaded += OnScreenLoaded;
    }

    private static void OnScreenLoaded(Screen screen)
    {
        currentScene = screen;
        if (screen.Name != Const.mainScene) return;
        _onMainSceneLoaded?.Invoke();
        _mainScene?.Invoke();
    }
}
