using Rhymes.App.Tests.remote;

namespace Rhymes.App.Tests.core;

public sealed class ServicesOffTests
{
    [Fact]
    public void An_empty_service_address_makes_no_client_tries_nothing_and_is_named_once_at_start()
    {
        using var host = new LiveContentHost();
        var deployment = host.Deployment with
        {
            RemoteConfigServer = "",
            RemoteSettingsServer = "",
            AnalyticsCollector = "",
            PushServer = "",
            AdServer = "",
        };
        var app = LiveApp.Create(deployment).Start();
        // Online through the host: everything that would reach a service has had its turn.
        app.WaitFor(() => orvo.analytics.AnalyticsScript.instance.isInitDone && Assets.OrvoAds.AdManager.isAdManagerInitialize, "start-up online");
        app.Host.Advance(30, frameSeconds: 0.5f);

        Assert.Null(app.Services.RemoteConfig);
        Assert.Null(app.Services.Push);
        Assert.Equal(["off, as their address is empty or not http: remoteSettingsServer, remoteConfigServer, analyticsCollector, pushServer, adServer"],
            app.Log().Where(l => l.StartsWith("off, ", StringComparison.Ordinal)));
        Assert.DoesNotContain(app.Log(), l => l.Contains("[remote-config]") || l.Contains("[push]") || l.Contains("Firebase"));
        Assert.False(NewRemoteServices.isFetched);
        Assert.DoesNotContain(host.Server.Requests, r => r.Path.StartsWith("/remote-", StringComparison.Ordinal)
            || r.Path.StartsWith("/push", StringComparison.Ordinal) || r.Path.StartsWith("/analytics", StringComparison.Ordinal) || r.Path.StartsWith("/ads", StringComparison.Ordinal));
    }
}
