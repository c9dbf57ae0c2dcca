using Microsoft.Extensions.Logging;

namespace Rhymes.ContentHost.Analytics;

/// <summary>Where collected records go: the JSON-lines file in the data folder, or a PostgreSQL database several hosts share.</summary>
internal interface IAnalyticsStore : IAsyncDisposable
{
    /// <summary>Begins any background work, logging through <paramref name="log"/>.</summary>
    void Start(ILogger log);

    /// <summary>
    /// Takes all of <paramref name="records"/> or none: false means the store cannot take them now (the caller answers
    /// 503 and the sender tries again later). Throws when the records could not be kept.
    /// </summary>
    Task<bool> StoreAsync(IReadOnlyList<AnalyticsRecord> records, CancellationToken ct);

    /// <summary>One phrase for the start-up line, e.g. "into PostgreSQL at db1:5432/rhymes".</summary>
    string Description { get; }
}
