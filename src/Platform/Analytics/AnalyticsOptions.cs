namespace Rhymes.Platform.Analytics;

public sealed record AnalyticsOptions
{
    /// <summary>Base address of the collector (POST /analytics/batch); null keeps everything local.</summary>
    public string? CollectorUrl { get; init; }

    /// <summary>How long new items gather before a batch goes out, so a burst of events costs one request.</summary>
    public TimeSpan BatchDelay { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>First wait after a failed upload; each further failure doubles it up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Most items of each kind in one batch.</summary>
    public int MaxBatchItems { get; init; } = 500;
}
