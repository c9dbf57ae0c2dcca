using System.Globalization;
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

    // The token identifies the subscriber to the client's own logs; the host only checks its form. A Last-Event-ID
    // that does not read as one is a client that has seen nothing it can name: it gets no replay.
    private static IResult Subscribe(string? topic, string? token, HttpRequest request, PushHub hub) =>
        PushNames.IsValid(topic) && PushNames.IsValid(token)
            ? new PushEventStream(hub, topic, EventId.TryParse(request.Headers[LastEventIdHeader].ToString(), out var last) ? last : null)
            : PlainText.BadRequest("topic and token must be 1 to 128 characters of A-Z a-z 0-9 _ . : -");

    public const string LastEventIdHeader = "Last-Event-ID";

    /// <summary>Seconds a sender is asked to wait before trying a refused broadcast again.</summary>
    public const int RetryAfterSeconds = 5;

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
        try
        {
            return Results.Json(await relay.BroadcastAsync(message), HostJson.TypeInfo<BroadcastReceipt>());
        }
        catch (PushUnavailableException e)
        {
            request.HttpContext.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            return PlainText.ServiceUnavailable($"broadcast not sent: {e.Message}");
        }
    }
}
