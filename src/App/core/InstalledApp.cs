using System.Collections.Concurrent;
using Assets.OrvoAds.Service;
using Rhymes.Engine.Hosting;

namespace Rhymes.App.Core;

/// <summary>
/// The app installed on one runtime: its services and what lives once per run (the singletons, the main-thread
/// executor, the values the app's static holders keep). <see cref="RhymesApp.Install"/> makes it; code with a
/// behaviour or scene object reaches it through its runtime, and the statics the app names read
/// <see cref="RhymesApp.Installed"/>, the app of the frame being run.
/// </summary>
internal sealed class InstalledApp(RhymesServices services) : IInstalledApp
{
    private readonly Dictionary<Type, Behaviour> _ones = new();
    private readonly ConcurrentDictionary<Type, object> _states = new();
    private volatile ThreadSaveExecutor? _executor;

    public RhymesServices Services { get; } = services;

    public Runtime Runtime => Services.Runtime;

    /// <summary>What was watched; read and trimmed in the background from the moment the app is installed.</summary>
    public Rhymes.App.Parents.WatchLog WatchLog { get; } = new(services.Runtime.Host.PersistentDataPath, services.Runtime.Log,
        services.Runtime.Dispatcher.Post, new DateTimeOffset(services.Runtime.Time.Now.ToUniversalTime()));

    /// <summary>Runs the ads SDK's notification lines on the main thread; made at start-up, read from any thread.</summary>
    public ThreadSaveExecutor? Executor
    {
        get => _executor;
        set => _executor = value;
    }

    /// <summary>The live behaviour of type <typeparamref name="T"/> that registered as the one of this run, if any. Main thread only.</summary>
    public T? One<T>() where T : Behaviour => _ones.TryGetValue(typeof(T), out var one) && one.Exists() ? (T)one : null;

    /// <summary>Makes <paramref name="one"/> the one of its type in this run.</summary>
    public void Register<T>(T one) where T : Behaviour => _ones[typeof(T)] = one;

    /// <summary>
    /// The values a static holder keeps for this app, made on first use: each app starts from the holder's initial
    /// values and never sees another's. Safe from any thread; what the values themselves allow is the holder's affair.
    /// </summary>
    public T State<T>() where T : class, new() => (T)_states.GetOrAdd(typeof(T), static _ => new T());
}
