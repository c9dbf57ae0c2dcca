using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// The analytics collector: batches of events, user properties and crash-report lines, each item stored as one
/// <see cref="AnalyticsRecord"/>. Bodies are capped and each address is rate limited.
/// </summary>
internal static class AnalyticsEndpoints
{
    /// <summary>Far above a batch of the app's (hundreds of small events); a larger body is answered 413.</summary>
    public const long MaxBodyBytes = 256 * 1024;

    /// <summary>Seconds a refused sender is asked to wait.</summary>
    public const int RetryAfterSeconds = 10;

    private const int MaxAppVersionLength = 64;

    public static IEndpointRouteBuilder MapAnalytics(this IEndpointRouteBuilder routes)
    {
        var store = routes.ServiceProvider.GetRequiredService<IAnalyticsStore>();
        var time = routes.ServiceProvider.GetRequiredService<TimeProvider>();
        routes.MapPost("/analytics/batch", (HttpRequest request) => CollectAsync(request, store, time))
            .RequireRateLimiting(WritePolicy.Name)
            .WithMetadata(new BodySizeLimit(MaxBodyBytes));
        return routes;
    }

    private static async Task<IResult> CollectAsync(HttpRequest request, IAnalyticsStore store, TimeProvider time)
    {
        var batch = await HostJson.ReadBodyAsync<AnalyticsBatch>(request);
        if (batch is null || !batch.IsWellFormed)
            return PlainText.BadRequest("expected a JSON analytics batch with an installId and complete items");
        var records = batch.ToRecords(time.GetUtcNow(), AppVersion(request));
        if (await store.StoreAsync(records, request.HttpContext.RequestAborted))
            return Results.NoContent();
        request.HttpContext.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return PlainText.ServiceUnavailable("analytics cannot be stored just now; send the batch again later");
    }

    /// <summary>The first product of the User-Agent ("Rhymes/1.0.0", as the app sends it), or null.</summary>
    private static string? AppVersion(HttpRequest request)
    {
        var agent = request.Headers.UserAgent.ToString().Trim();
        if (agent.Length == 0) return null;
        var product = agent.Split(' ', 2)[0];
        return product.Length <= MaxAppVersionLength ? product : product[..MaxAppVersionLength];
    }
}
