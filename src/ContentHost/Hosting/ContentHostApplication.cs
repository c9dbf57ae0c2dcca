using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Rhymes.ContentHost.Analytics;
using Rhymes.ContentHost.Files;
using Rhymes.ContentHost.Push;
using Rhymes.ContentHost.Recording;

namespace Rhymes.ContentHost.Hosting;

/// <summary>Builds the web application: services, middleware and endpoints.</summary>
internal static class ContentHostApplication
{
    // Large enough for any broadcast; the endpoints that write to disk cap their own bodies lower.
    private const long MaxRequestBodyBytes = 1024 * 1024;

    public static WebApplication Build(ContentHostOptions options, IPushRelay relay, IAnalyticsStore analytics)
    {
        // The empty builder reads no appsettings files or environment variables, so an embedding process's
        // surroundings cannot change where or how the host listens.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = options.ContentRoot });
        var connections = new ConnectionLimit(options.MaxConnections ?? ConnectionLimit.Default());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Parse(options.BindAddress), options.Port, listen => listen.Use(connections.Wrap));
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
        });

        // On stderr, one stamped line each. Embedded in the app, warnings only, so the app's console stays readable.
        builder.Logging.SetMinimumLevel(options.AccessLog ? LogLevel.Information : LogLevel.Warning)
            .AddConsole(console => console.FormatterName = HostLogFormatter.Name);
        // Registered directly: the formatter takes no options, so none are bound from configuration.
        builder.Services.TryAddEnumerable(ServiceDescriptor.Singleton<ConsoleFormatter, HostLogFormatter>());
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // A failed start reaches the caller as an exception; the host's own report of it would only repeat it.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        // A failing health probe is the probe's answer; the cause (Redis lost) is logged once where it happens.
        builder.Logging.AddFilter("Microsoft.Extensions.Diagnostics.HealthChecks", LogLevel.None);
        builder.Services.Configure<ConsoleLoggerOptions>(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(5));

        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in options.TrustedProxies) forwarded.KnownIPNetworks.Add(proxy);
        });
        builder.Services.AddHealthChecks().AddCheck<PushRelayHealthCheck>("push");
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<IHostLifetime, OwnerControlledLifetime>();
        builder.Services.AddRoutingCore();
        builder.Services.AddRateLimiter(WritePolicy.Add);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(connections);
        builder.Services.AddSingleton<AdminKey>();
        builder.Services.AddSingleton<ContentFiles>();
        builder.Services.AddSingleton(relay.Hub);
        builder.Services.AddSingleton(relay);
        builder.Services.AddSingleton(analytics);
        builder.Services.AddSingleton<RequestLog>();

        var app = builder.Build();
        // First, so the access log and the rate limits see the client a trusted proxy names.
        app.UseForwardedHeaders();
        if (options.AccessLog) app.UseMiddleware<AccessLogMiddleware>();
        app.UseMiddleware<ErrorBoundaryMiddleware>();
        app.UseMiddleware<CachePolicyMiddleware>();
        // Routing first applies each endpoint's body cap, and floods are refused before any body is read.
        app.UseRouting();
        app.UseRateLimiter();
        app.UseMiddleware<RequestRecordingMiddleware>();
        ContentHostEndpoints.Map(app);
        return app;
    }
}
