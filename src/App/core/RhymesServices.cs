using Rhymes.Engine.Resources;
using Rhymes.Platform.Ads;
using Rhymes.Platform.Analytics;
using Rhymes.Platform.Http;
using Rhymes.Platform.Imaging;
using Rhymes.Platform.Push;
using Rhymes.Platform.RemoteConfig;
using Rhymes.Platform.RemoteSettings;
using Rhymes.Platform.Video;

namespace Rhymes.App.Core;

/// <summary>
/// Everything the app talks to outside itself, made once per run by the executable or a test harness and handed to
/// <see cref="RhymesApp.Install"/>. The runtime brings the clock, log, preferences, resources and host operations;
/// the rest are the platform clients, made from <see cref="Deployment"/>. A test swaps one with <c>with</c>.
/// </summary>
public sealed record RhymesServices(
    Runtime Runtime,
    DeploymentSettings Deployment,
    IHttpService Http,
    IImageCodec Codec,
    Func<Runtime, IVideoPlayer> Videos,
    MobileAds Ads,
    IRemoteConfigClient RemoteConfig,
    IRemoteSettings RemoteSettings,
    IAnalyticsClient Analytics,
    IPushClient Push) : IDisposable
{
    /// <summary>Where a client with no usable server address connects: a closed port, so it fails at once and stays offline.</summary>
    private const string NoServer = "http://127.0.0.1:0/";

    /// <summary>
    /// The real clients for <paramref name="runtime"/>: they share its data folder, log and main-thread dispatcher, and
    /// a service whose address is empty or not http stays offline.
    /// </summary>
    public static RhymesServices Connect(Runtime runtime, DeploymentSettings deployment, HttpServiceOptions? http = null)
    {
        var data = runtime.Host.PersistentDataPath;
        var log = runtime.Log;
        // Before any client of this run writes: what a kill cut short earlier is never read as data.
        if (Rhymes.Engine.Storage.AtomicFile.RemoveLeftovers(data) is var leftovers and > 0)
            log.Info($"removed {leftovers} temporary files of writes cut short");
        Action<Action> post = runtime.Dispatcher.Post;
        string? Server(string name, string address)
        {
            if (IsHttpAddress(address)) return address;
            if (!string.IsNullOrWhiteSpace(address)) log.System($"deployment setting {name} is not an http address ('{RedactedUrl.Of(address)}'); that service stays offline");
            return null;
        }

        UserAgent.Use(deployment.ProductName, deployment.Version);
        var codec = new StbImageCodec();
        var settings = new RemoteSettingsStore(data, Server(nameof(deployment.RemoteSettingsServer), deployment.RemoteSettingsServer), log);
        _ = settings.RefreshAsync();
        return new RhymesServices(
            runtime,
            deployment,
            new HttpService(post, codec, (http ?? new HttpServiceOptions()) with { LocalFileRoot = data }),
            codec,
            LibVlc,
            new MobileAds(runtime, new MobileAdsOptions { ServerUrl = deployment.AdServer, Codec = codec }),
            new RemoteConfigClient(Server(nameof(deployment.RemoteConfigServer), deployment.RemoteConfigServer) ?? NoServer, data, post, log),
            settings,
            new AnalyticsClient(data, post, log, runtime.Time.Clock, new AnalyticsOptions { CollectorUrl = Server(nameof(deployment.AnalyticsCollector), deployment.AnalyticsCollector) }),
            new PushClient(Server(nameof(deployment.PushServer), deployment.PushServer) ?? NoServer, data, post, log));
    }

    /// <summary>LibVLC decoding to memory, its reports handed to the runtime's main thread.</summary>
    public static IVideoPlayer LibVlc(Runtime runtime) => new LibVlcVideoPlayer(runtime.Dispatcher, runtime.Log);

    /// <summary>Ends the background work of the clients (uploads, push connections, ad notifications); what is unsent stays on disk.</summary>
    public void Dispose()
    {
        (Analytics as IDisposable)?.Dispose();
        Push.Dispose();
        Ads.Dispose();
    }

    private static bool IsHttpAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";
}
