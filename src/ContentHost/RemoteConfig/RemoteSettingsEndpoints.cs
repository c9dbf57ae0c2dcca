using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rhymes.ContentHost.Files;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.RemoteConfig;

/// <summary>
/// The legacy remote settings: "remote-settings.json" as it is (checked first, served as a file, so with an ETag), or an
/// empty object when there is none. A static server serves the same file at the same path.
/// </summary>
internal static class RemoteSettingsEndpoints
{
    public const string FileName = "remote-settings.json";

    public static IEndpointRouteBuilder MapRemoteSettings(this IEndpointRouteBuilder routes)
    {
        routes.MapMethods("/remote-settings", FileEndpoints.ReadMethods, async (HttpContext context, ContentFiles files) =>
        {
            if (files.Find(FileName) is not { } file)
                return Results.Json(new JsonObject(), HostJson.TypeInfo<JsonObject>());
            // Read to check its shape: a broken file is an error here, never passed on to every app.
            await ValuesFile.ReadAsync(file.FullName, context.RequestAborted);
            return FileEndpoints.Serve(files, file);
        });
        return routes;
    }
}
