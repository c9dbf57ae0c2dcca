using Rhymes.Platform.Analytics;
using Rhymes.Platform.Http;
using Rhymes.Platform.Imaging;
using Rhymes.Platform.Push;
using Rhymes.Platform.RemoteConfig;
using Rhymes.Platform.RemoteSettings;

/// <summary>
/// The platform clients of this run, made in one place from the deployment settings when the app is installed on a
/// runtime: they share its data folder, log and main-thread dispatcher. The getters are safe from any thread.
/// </summary>
public static class AppPlatform
{
    /// <summary>Where a client with no usable server address connects: a closed port, so it fails at once and stays offline.</summary>
    private const string NoServer = "http://127.0.0.1:0/";

    private static Clients? _clients;

    public static IHttpService Http => Current.Http;

    public static IRemoteConfigClient RemoteConfig => Current.RemoteConfig;

    /// <summary>The legacy remote-settings store; it refreshes itself from its server once per run.</summary>
    public static IRemoteSettings RemoteSettings => Current.RemoteSettings;

    public static IAnalyticsClient Analytics => Current.Analytics;

    public static IPushClient Push => Current.Push;

    private static Clients Current => _clients ?? throw new InvalidOperationException("the app's platform clients are not started");

    /// <summary>Stops the clients of an earlier run and makes new ones for <paramref name="runtime"/>.</summary>
    internal static void Start(Runtime runtime, DeploymentSettings deployment, HttpServiceOptions http)
    {
        Stop();
        var data = runtime.Host.PersistentDataPath;
        var log = runtime.Log;
        Action<Action> post = runtime.Dispatcher.Post;
        string? Server(string name, string address)
        {
            if (IsHttpAddress(address)) return address;
            if (!string.IsNullOrWhiteSpace(address)) log.System($"deployment setting {name} is not an http address ('{address}'); that service stays offline");
            return null;
        }

        UserAgent.Use(deployment.ProductName, deployment.Version);
        var settings = new RemoteSettingsStore(data, Server(nameof(deployment.RemoteSettingsServer), deployment.RemoteSettingsServer), log);
        _ = settings.RefreshAsync();
        _clients = new Clients(
            new HttpService(post, new StbImageCodec(), http with { LocalFileRoot = data }),
            new RemoteConfigClient(Server(nameof(deployment.RemoteConfigServer), deployment.RemoteConfigServer) ?? NoServer, data, post, log),
            settings,
            new AnalyticsClient(data, post, log, new AnalyticsOptions { CollectorUrl = Server(nameof(deployment.AnalyticsCollector), deployment.AnalyticsCollector) }),
            new PushClient(Server(nameof(deployment.PushServer), deployment.PushServer) ?? NoServer, data, post, log));
    }

    /// <summary>Ends the background work of the clients (uploads, push connections); what is unsent stays on disk.</summary>
    public static void Stop()
    {
        if (_clients is not { } clients) return;
        _clients = null;
        clients.Analytics.Dispose();
        clients.Push.Dispose();
    }

    private static bool IsHttpAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    private sealed record Clients(
        IHttpService Http, IRemoteConfigClient RemoteConfig, IRemoteSettings RemoteSettings, AnalyticsClient Analytics, IPushClient Push);
}
