using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.RemoteConfig;

/// <summary>The legacy remote settings: "remote-settings.json" as it is, or an empty object when there is none.</summary>
internal static class RemoteSettingsEndpoints
{
    public const string FileName = "remote-settings.json";

    public static IEndpointRouteBuilder MapRemoteSettings(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("/remote-settings", async (HttpContext context, ContentHostOptions options) =>
        {
            var values = await ValuesFile.ReadAsync(Path.Combine(options.ContentRoot, FileName), context.RequestAborted);
            return Results.Json(values ?? new JsonObject(), HostJson.Options);
        });
        return routes;
    }
}
