using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Ads;

/// <summary>
/// Appends one JSON line per answered ad request to "ad-requests.jsonl" in the data folder: what the app asked with
/// (unit, format, child-safety settings, extras, orientation), the outcome and the reason for no fill. Thread-safe.
/// </summary>
internal sealed class AdRequestRecord(ContentHostOptions options)
{
    public const string FileName = "ad-requests.jsonl";

    private readonly JsonLinesFile _file = new(Path.Combine(options.DataDir, FileName));

    public async Task AddAsync(AdRequestBody request, string outcome, string? reason, string? creative)
    {
        var line = HostJson.Serialize(new Line(DateTimeOffset.UtcNow, request.Unit, request.Format, request.ChildDirected,
            request.MaxAdContentRating, request.Extras ?? new Dictionary<string, string>(), request.Orientation, outcome, reason, creative));
        await _file.AppendAsync([line], CancellationToken.None);
    }

    internal sealed record Line(DateTimeOffset Time, string Unit, string Format, bool? ChildDirected, string? MaxAdContentRating,
        IReadOnlyDictionary<string, string> Extras, string? Orientation, string Outcome, string? Reason, string? Creative);
}
