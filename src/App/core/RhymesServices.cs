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
/// the rest are the platform clients, made from <see cref="Deployment"/>. A service whose address is empty is off: no
/// client is made for it (<see cref="RemoteConfig"/> and <see cref="Push"/> are then null), so nothing ever tries to
/// reach it. A test swaps one with <c>with</c>.
/// </summary>
public sealed record RhymesServices(
    Runtime Runtime,
    DeploymentSettings Deployment,
    IHttpService Http,
    IImageCodec Codec,
    Func<Runtime, IVideoPlayer> Videos,
    MobileAds Ads,
    IRemoteConfigClient? RemoteConfig,
    IRemoteSettings RemoteSettings,
    IAnalyticsClient Analytics,
    IPushClient? Push) : IDisposable
{
    /// <summary>
    /// The real clients for <paramref name="runtime"/>: they share its data folder, log and main-thread dispatcher, and
    /// a service whose address is empty or not http is off (one info line at start names every one that is).
    /// </summary>
    public static RhymesServices Connect(Runtime runtime, DeploymentSettings deployment, HttpServiceOptions? http = null)
    {
        var data = runtime.Host.PersistentDataPath;
        var log = runtime.Log;
        // Before any client of this run writes: what a kill cut short earlier is never read as data.
        if (Rhymes.Engine.Storage.AtomicFile.RemoveLeftovers(data) is var leftovers and > 0)
            log.Info($"removed {leftovers} temporary files of writes cut short");
        Action<Action> post = runtime.Dispatcher.Post;
        var off = new List<string>();
        var keys = deployment.Addresses().Select(a => a.Key).ToDictionary(k => k, StringComparer.OrdinalIgnoreCase);
        string? Server(string name, string address)
        {
            if (IsHttpAddress(address)) return address;
            var key = keys.GetValueOrDefault(name, name);
            if (!string.IsNullOrWhiteSpace(address)) log.System($"deployment setting {key} is not an http address ('{RedactedUrl.Of(address)}'); that service stays offline");
            off.Add(key);
            return null;
        }

        UserAgent.Use(deployment.ProductName, deployment.Version);
        var codec = new StbImageCodec();
        var settings = new RemoteSettingsStore(data, Server(nameof(deployment.RemoteSettingsServer), deployment.RemoteSettingsServer), log, post);
        _ = settings.RefreshAsync();
        var remoteConfig = Server(nameof(deployment.RemoteConfigServer), deployment.RemoteConfigServer);
        var collector = Server(nameof(deployment.AnalyticsCollector), deployment.AnalyticsCollector);
        var push = Server(nameof(deployment.PushServer), deployment.PushServer);
        var ads = Server(nameof(deployment.AdServer), deployment.AdServer);
        if (off.Count > 0) log.Info("off, as their address is empty or not http: " + string.Join(", ", off));
        return new RhymesServices(
            runtime,
            deployment,
            new HttpService(post, codec, (http ?? new HttpServiceOptions()) with { LocalFileRoot = data }),
            codec,
            LibVlc,
            new MobileAds(runtime, new MobileAdsOptions { ServerUrl = ads, Codec = codec }),
            remoteConfig is null ? null : new RemoteConfigClient(remoteConfig, data, post, log),
            settings,
            new AnalyticsClient(data, post, log, runtime.Time.Clock, new AnalyticsOptions { CollectorUrl = collector }),
            push is null ? null : new PushClient(push, data, post, log));
    }

    /// <summary>LibVLC decoding to memory, its reports handed to the runtime's main thread.</summary>
    public static IVideoPlayer LibVlc(Runtime runtime) => new LibVlcVideoPlayer(runtime.Dispatcher, runtime.Log);

    /// <summary>Ends the background work of the clients (uploads, configuration fetches, push connections, ad notifications); what is unsent stays on disk.</summary>
    public void Dispose()
    {
        (Analytics as IDisposable)?.Dispose();
        (RemoteConfig as IDisposable)?.Dispose();
        Push?.Dispose();
        Ads.Dispose();
    }

    private static bool IsHttpAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";
}
