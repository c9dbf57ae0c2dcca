using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Analytics;

/// <summary>The analytics collector: batches of events, user properties and crash-report lines.</summary>
internal static class AnalyticsEndpoints
{
    public static IEndpointRouteBuilder MapAnalytics(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("/analytics/batch", CollectAsync);
        return routes;
    }

    private static async Task<IResult> CollectAsync(HttpRequest request, AnalyticsLog log)
    {
        var batch = await HostJson.ReadBodyAsync<AnalyticsBatch>(request);
        if (batch is null || !batch.IsWellFormed)
            return PlainText.BadRequest("expected a JSON analytics batch with an installId and complete items");
        await log.AppendAsync(batch.ToLines(), request.HttpContext.RequestAborted);
        return Results.NoContent();
    }
}
