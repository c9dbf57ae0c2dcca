using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Ads;

/// <summary>
/// House ads for the app's ads SDK. A request that is not child-directed with rating G gets no fill, whatever the
/// unit's setting; otherwise the unit's setting in the content folder decides: a creative, no fill, a server error
/// or a creative after a delay. Every answered request is recorded in the data folder.
/// </summary>
internal static class AdEndpoints
{
    public const string FilledOutcome = "filled";
    public const string NoFillOutcome = "no-fill";
    public const string FailedOutcome = "failed";

    public static IEndpointRouteBuilder MapAds(this IEndpointRouteBuilder routes)
    {
        var options = routes.ServiceProvider.GetRequiredService<ContentHostOptions>();
        var shelf = new CreativeShelf(options.ContentRoot);
        var record = new AdRequestRecord(options);
        routes.MapPost("/ads/request", (HttpRequest request) => AnswerAsync(request, options, shelf, record)).RequireRateLimiting(WritePolicy.Name);
        return routes;
    }

    private static async Task<IResult> AnswerAsync(HttpRequest http, ContentHostOptions options, CreativeShelf shelf, AdRequestRecord record)
    {
        var request = await HostJson.ReadBodyAsync<AdRequestBody>(http);
        if (request is null || !request.IsWellFormed)
            return PlainText.BadRequest("expected a JSON ad request with a unit, a known format and string extras");

        if (request.ChildSafetyRefusal() is { } refusal)
            return await NoFillAsync(record, request, refusal);

        var aborted = http.HttpContext.RequestAborted;
        var settings = await AdUnitSettings.ReadAsync(options.ContentRoot, aborted);
        switch (settings.BehaviourOf(request.Unit))
        {
            case UnitBehaviour.NoFill:
                return await NoFillAsync(record, request, "unit set to no fill");
            case UnitBehaviour.Fail:
                await record.AddAsync(request, FailedOutcome, "unit set to fail", null);
                return Results.Text("ad server error", PlainText.ContentType, statusCode: StatusCodes.Status500InternalServerError);
            case UnitBehaviour.Slow:
                await Task.Delay(settings.SlowDelay, aborted);
                break;
        }

        if (shelf.Next(request.Format) is not { } creative)
            return await NoFillAsync(record, request, $"no {request.Format} creative in the content folder");
        await record.AddAsync(request, FilledOutcome, null, creative);
        return Results.Json(AdAnswer.Fill(creative), HostJson.TypeInfo<AdAnswer>());
    }

    private static async Task<IResult> NoFillAsync(AdRequestRecord record, AdRequestBody request, string reason)
    {
        await record.AddAsync(request, NoFillOutcome, reason, null);
        return Results.Json(AdAnswer.NoFill(reason), HostJson.TypeInfo<AdAnswer>());
    }
}
