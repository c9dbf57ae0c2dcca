using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.RemoteConfig;

/// <summary>Remote configuration: the values of one environment, from "remote-config/&lt;environmentId&gt;.json".</summary>
internal static partial class RemoteConfigEndpoints
{
    public const string Folder = "remote-config";

    public static IEndpointRouteBuilder MapRemoteConfig(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("/remote-config/fetch", FetchAsync);
        return routes;
    }

    private static async Task<IResult> FetchAsync(HttpRequest request, ContentHostOptions options)
    {
        var fetch = await HostJson.ReadBodyAsync<RemoteConfigFetchRequest>(request);
        if (fetch is null)
            return PlainText.BadRequest("expected a JSON fetch request with an environmentId");
        // The id becomes a file name: only the strict UUID form gets that far.
        if (!EnvironmentId().IsMatch(fetch.EnvironmentId))
            return PlainText.BadRequest("environmentId must be a lower-case UUID");

        var path = Path.Combine(options.ContentRoot, Folder, fetch.EnvironmentId + ".json");
        var values = await ValuesFile.ReadAsync(path, request.HttpContext.RequestAborted);
        return values is null
            ? PlainText.NotFound("unknown environment")
            : Results.Json(new RemoteConfigResponse(fetch.EnvironmentId, values), HostJson.TypeInfo<RemoteConfigResponse>());
    }

    [GeneratedRegex(@"^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}\z", RegexOptions.CultureInvariant)]
    private static partial Regex EnvironmentId();
}
