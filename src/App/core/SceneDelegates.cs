using Rhymes.Engine.Screens;

namespace Rhymes.App.Core;

/// <summary>
/// Tells interested parts that the main screen has loaded. It subscribes to the runtime's screen-loaded notification
/// on its first use. Main thread only.
/// </summary>
public static class SceneDelegates
{
    private static OnSceneLoad? _mainScene { get => PerApp._mainScene; set => PerApp._mainScene = value; }
    private static Action? _onMainSceneLoaded { get => PerApp._onMainSceneLoaded; set => PerApp._onMainSceneLoaded = value; }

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
    public static Screen? currentScene { get => PerApp.currentScene; private set => PerApp.currentScene = value; }

    public static string GetCurrentSceneName() => RhymesApp.Installed.Runtime.Screens.Active?.Name ?? "";

    private static void Attach()
    {
        // Each installed app keeps its own handlers, so an earlier run's never fire.
        var state = PerApp;
        if (state.attached) return;
        state.attached = true;
        RhymesApp.Installed.Runtime.Screens.Loaded += OnScreenLoaded;
    }

    private static void OnScreenLoaded(Screen screen)
    {
        currentScene = screen;
        if (screen.Name != Const.mainScene) return;
        _onMainSceneLoaded?.Invoke();
        _mainScene?.Invoke();
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public bool attached;
        public OnSceneLoad? _mainScene;
        public Action? _onMainSceneLoaded;
        public Screen? currentScene;
    }
}
