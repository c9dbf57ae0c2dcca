using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// The analytics collector: batches of events, user properties and crash-report lines, appended to
/// "analytics.jsonl" in the data folder.
/// </summary>
internal static class AnalyticsEndpoints
{
    public const string FileName = "analytics.jsonl";

    public static IEndpointRouteBuilder MapAnalytics(this IEndpointRouteBuilder routes)
    {
        var options = routes.ServiceProvider.GetRequiredService<ContentHostOptions>();
        var log = new JsonLinesFile(Path.Combine(options.DataDir, FileName));
        routes.MapPost("/analytics/batch", (HttpRequest request) => CollectAsync(request, log));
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
