using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rhymes.ContentHost.Files;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Push;

/// <summary>Push messaging: subscribers hold an event stream per topic; an administrator broadcasts to a topic.</summary>
internal static class PushEndpoints
{
    public static IEndpointRouteBuilder MapPush(this IEndpointRouteBuilder routes)
    {
        routes.MapMethods("/push/subscribe", FileEndpoints.ReadMethods, Subscribe);
        routes.MapPost("/push/broadcast", BroadcastAsync);
        return routes;
    }

    // The token identifies the subscriber to the client's own logs; the host only checks its form.
    private static IResult Subscribe(string? topic, string? token, PushHub hub) =>
        PushNames.IsValid(topic) && PushNames.IsValid(token)
            ? new PushEventStream(hub, topic)
            : PlainText.BadRequest("topic and token must be 1 to 128 characters of A-Z a-z 0-9 _ . : -");

    private static async Task<IResult> BroadcastAsync(HttpRequest request, IPushRelay relay, AdminKey adminKey)
    {
        if (!adminKey.Matches(request))
        {
            request.HttpContext.Response.Headers.WWWAuthenticate = AdminKey.Challenge;
            return PlainText.Unauthorized("missing or wrong admin key");
        }
        var message = await HostJson.ReadBodyAsync<PushMessage>(request);
        if (message is null || !message.IsWellFormed)
            return PlainText.BadRequest("expected a JSON broadcast with a valid topic and string data values");
        return Results.Json(await relay.BroadcastAsync(message), HostJson.TypeInfo<BroadcastReceipt>());
    }
}
