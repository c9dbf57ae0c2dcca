using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// The analytics collector: batches of events, user properties and crash-report lines, appended to
/// "analytics.jsonl" in the data folder (rotated at its size cap). Bodies are capped and each address is rate limited.
/// </summary>
internal static class AnalyticsEndpoints
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Far above a batch of the app's (hundreds of small events); a larger body is answered 413.</summary>
    public const long MaxBodyBytes = 256 * 1024;

    public static IEndpointRouteBuilder MapAnalytics(this IEndpointRouteBuilder routes)
    {
        var options = routes.ServiceProvider.GetRequiredService<ContentHostOptions>();
        var log = new JsonLinesFile(Path.Combine(options.DataDir, FileName));
        routes.MapPost("/analytics/batch", (HttpRequest request) => CollectAsync(request, log))
            .RequireRateLimiting(WritePolicy.Name)
            .WithMetadata(new BodySizeLimit(MaxBodyBytes));
        return routes;
    }

    private static async Task<IResult> CollectAsync(HttpRequest request, JsonLinesFile log)
    {
        var batch = await HostJson.ReadBodyAsync<AnalyticsBatch>(request);
        if (batch is null || !batch.IsWellFormed)
            return PlainText.BadRequest("expected a JSON analytics batch with an installId and complete items");
        await log.AppendAsync(batch.ToLines(), request.HttpContext.RequestAborted);
        return Results.NoContent();
    }
}
