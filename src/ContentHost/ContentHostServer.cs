using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Rhymes.ContentHost.Analytics;
using Rhymes.ContentHost.Hosting;
using Rhymes.ContentHost.Push;
using Rhymes.ContentHost.Recording;

namespace Rhymes.ContentHost;

/// <summary>
/// A running content host. Start it with <see cref="StartAsync"/>; it serves until stopped or disposed.
/// All members are safe to call from any thread.
/// </summary>
public sealed class ContentHostServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IPushRelay _relay;
    private readonly IAnalyticsStore _analytics;
    private readonly RequestLog _requestLog;
    private readonly SemaphoreSlim _stopGate = new(1, 1);
    private bool _stopped;

    private ContentHostServer(WebApplication app, IPushRelay relay, IAnalyticsStore analytics, Uri baseUrl)
    {
        _app = app;
        _relay = relay;
        _analytics = analytics;
        _requestLog = app.Services.GetRequiredService<RequestLog>();
        BaseUrl = baseUrl;
    }

    /// <summary>The root address with a trailing slash, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseUrl { get; }

    public int Port => BaseUrl.Port;

    /// <summary>A snapshot of the most recent requests served, oldest first.</summary>
    public IReadOnlyList<ServedRequest> Requests => _requestLog.Snapshot();

    /// <summary>Where analytics go, e.g. "into PostgreSQL at db1:5432/rhymes" (never the connection string itself).</summary>
    public string AnalyticsStore => _analytics.Description;

    /// <summary>The connection limit in effect.</summary>
    public int MaxConnections => _app.Services.GetRequiredService<ConnectionLimit>().Limit;

    /// <summary>
    /// Starts listening. Invalid options throw <see cref="ArgumentException"/>; a port in use throws <see cref="IOException"/>;
    /// a Redis server that cannot be reached (or holds something else under the push stream's key) throws <see cref="StackExchange.Redis.RedisException"/>;
    /// an analytics database that cannot be reached or set up throws <see cref="AnalyticsDatabaseException"/>.
    /// </summary>
    public static async Task<ContentHostServer> StartAsync(ContentHostOptions options, CancellationToken ct = default)
    {
        options = Validated(options);
        IAnalyticsStore analytics = options.AnalyticsDatabase is null
            ? new JsonLinesAnalyticsStore(options)
            : await PostgresAnalyticsStore.OpenAsync(options, TimeProvider.System, ct);
        IPushRelay relay;
        try { relay = options.Redis is { } redis ? await RedisPushRelay.ConnectAsync(redis) : new LocalPushRelay(TimeProvider.System); }
        catch
        {
            await analytics.DisposeAsync();
            throw;
        }
        var app = ContentHostApplication.Build(options, relay, analytics);
        try
        {
            var loggers = app.Services.GetRequiredService<ILoggerFactory>();
            relay.Start(loggers.CreateLogger("Rhymes.ContentHost.Push"));
            analytics.Start(loggers.CreateLogger("Rhymes.ContentHost.Analytics"));
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            await relay.DisposeAsync();
            await analytics.DisposeAsync();
            throw;
        }
        return new ContentHostServer(app, relay, analytics, ListeningAddress(app));
    }

    public async Task StopAsync()
    {
        await _stopGate.WaitAsync();
        try
        {
            if (_stopped)
                return;
            _stopped = true;
            await _app.StopAsync();
            await _app.DisposeAsync();
            await _relay.DisposeAsync();
            // After the requests have stopped, so what they queued is written before the store closes.
            await _analytics.DisposeAsync();
        }
        finally
        {
            _stopGate.Release();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static ContentHostOptions Validated(ContentHostOptions options)
    {
        var contentRoot = Path.GetFullPath(options.ContentRoot);
        if (!Directory.Exists(contentRoot))
            throw new ArgumentException($"content folder not found: {options.ContentRoot}");
        if (!IPAddress.TryParse(options.BindAddress, out _))
            throw new ArgumentException($"bind address is not an IP address: {options.BindAddress}");
        if (options.Port is < IPEndPoint.MinPort or > IPEndPoint.MaxPort)
            throw new ArgumentException($"port out of range: {options.Port}");
        if (options.MaxConnections is < 1)
            throw new ArgumentException($"connection limit must be 1 or more: {options.MaxConnections}");
        if (options.AnalyticsMaxBytes < 1)
            throw new ArgumentException($"analytics file size cap must be 1 byte or more: {options.AnalyticsMaxBytes}");
        if (options.AnalyticsKeepFiles < 0)
            throw new ArgumentException($"analytics files kept must be 0 or more: {options.AnalyticsKeepFiles}");
        if (options.AnalyticsKeepDays is < 1)
            throw new ArgumentException($"analytics days kept must be 1 or more: {options.AnalyticsKeepDays}");
        if (options.AnalyticsKeepDays is not null && options.AnalyticsDatabase is null)
            throw new ArgumentException("--analytics-keep-days applies to an analytics database; the file is bounded by --analytics-max-bytes and --analytics-keep-files");
        if (options.AnalyticsDatabase is { } database)
            Analytics.AnalyticsDatabase.Describe(database);

        var dataDir = Path.GetFullPath(options.DataDir);
        try { Directory.CreateDirectory(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"data folder cannot be used: {dataDir} ({e.Message})", e);
        }
        return options with { ContentRoot = contentRoot, DataDir = dataDir };
    }

    private static Uri ListeningAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>();
        return new Uri(addresses.Addresses.Single().TrimEnd('/') + "/");
    }
}
