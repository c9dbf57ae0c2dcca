using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Rhymes.ContentHost.Files;
using Rhymes.ContentHost.Push;
using Rhymes.ContentHost.Recording;

namespace Rhymes.ContentHost.Hosting;

/// <summary>Builds the web application: services, middleware and endpoints.</summary>
internal static class ContentHostApplication
{
    // Large enough for any analytics batch or broadcast the app sends; keeps a stray upload from filling memory.
    private const long MaxRequestBodyBytes = 1024 * 1024;

    public static WebApplication Build(ContentHostOptions options)
    {
        // The empty builder reads no appsettings files or environment variables, so an embedding process's
        // surroundings cannot change where or how the host listens.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = options.ContentRoot });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Parse(options.BindAddress), options.Port);
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
        });

        // Warnings only, on stderr: the host often runs inside the app, whose console must stay readable.
        builder.Logging.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole(console => console.SingleLine = true);
        // A failed start reaches the caller as an exception; the host's own report of it would only repeat it.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        builder.Services.Configure<ConsoleLoggerOptions>(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(5));

        builder.Services.AddSingleton<IHostLifetime, OwnerControlledLifetime>();
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<AdminKey>();
        builder.Services.AddSingleton<ContentFiles>();
        builder.Services.AddSingleton<PushHub>();
        builder.Services.AddSingleton<RequestLog>();

        var app = builder.Build();
        app.UseMiddleware<ErrorBoundaryMiddleware>();
        app.UseMiddleware<RequestRecordingMiddleware>();
        app.UseRouting();
        ContentHostEndpoints.Map(app);
        return app;
    }
}
