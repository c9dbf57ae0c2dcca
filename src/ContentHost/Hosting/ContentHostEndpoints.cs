using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Rhymes.ContentHost.Ads;
using Rhymes.ContentHost.Analytics;
using Rhymes.ContentHost.Files;
using Rhymes.ContentHost.Push;
using Rhymes.ContentHost.RemoteConfig;

namespace Rhymes.ContentHost.Hosting;

/// <summary>The one place where each concern's endpoint group joins the host; a new concern adds its line here.</summary>
internal static class ContentHostEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapRemoteConfig();
        routes.MapRemoteSettings();
        routes.MapAnalytics();
        routes.MapPush();
        routes.MapAds();
        // 200 "Healthy", or 503 while a part the host needs (Redis, when it relays push) is away.
        routes.MapHealthChecks("/healthz");
        // Static files take every GET no other group claims.
        routes.MapContentFiles();
    }
}
