using System.Net;

namespace Rhymes.ContentHost;

/// <summary>Where the host serves from, where it keeps what it collects, and how it listens.</summary>
public sealed record ContentHostOptions
{
    /// <summary>The folder served at the root path.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>The host's own folder for collected data (the analytics log); created, private to the user, when missing.</summary>
    public required string DataDir { get; init; }

    public string BindAddress { get; init; } = "127.0.0.1";

    /// <summary>0 picks a free port; <see cref="ContentHostServer.Port"/> tells which.</summary>
    public int Port { get; init; }

    /// <summary>The key that push broadcasts must present. Without one (null or empty), every broadcast is refused.</summary>
    public string? AdminKey { get; init; }

    /// <summary>
    /// Open connections above which a new one is answered 503 and closed, so load meets a clear refusal well before the
    /// process runs out of file descriptors. Null: half the process's open-file limit.
    /// </summary>
    public int? MaxConnections { get; init; }

    /// <summary>A Redis server ("HOST:PORT") through which broadcasts reach the subscribers of every host sharing it; null: this host only.</summary>
    public string? Redis { get; init; }

    /// <summary>
    /// The proxies (addresses or networks) whose X-Forwarded-For and X-Forwarded-Proto name the client, so that limits
    /// and logs see the client behind them; by default the loopback ones, as a proxy on the same machine is.
    /// </summary>
    public IReadOnlyList<IPNetwork> TrustedProxies { get; init; } = LoopbackProxies;

    public static readonly IReadOnlyList<IPNetwork> LoopbackProxies = [IPNetwork.Parse("127.0.0.0/8"), IPNetwork.Parse("::1/128")];

    /// <summary>
    /// An Npgsql connection string: collected analytics then go into the table "analytics_events" of that PostgreSQL
    /// database, which several hosts may share. Null: into "analytics.jsonl" in <see cref="DataDir"/>.
    /// </summary>
    public string? AnalyticsDatabase { get; init; }

    /// <summary>Size at which "analytics.jsonl" is rotated.</summary>
    public long AnalyticsMaxBytes { get; init; } = Hosting.JsonLinesFile.DefaultMaxBytes;

    /// <summary>Rotated analytics files kept ("analytics.jsonl.1" and up); the oldest beyond them is deleted.</summary>
    public int AnalyticsKeepFiles { get; init; } = Hosting.JsonLinesFile.DefaultKeptFiles;

    /// <summary>With <see cref="AnalyticsDatabase"/>: rows received more than this many days ago are deleted, hourly. Null keeps every row.</summary>
    public int? AnalyticsKeepDays { get; init; }

    /// <summary>With <see cref="AnalyticsDatabase"/>: about how much may wait in memory for the database before new batches get 503.</summary>
    public long AnalyticsQueueBytes { get; init; } = 32 * 1024 * 1024;

    /// <summary>One log line per request (time, client, request, status, bytes, duration) and the host's information lines.</summary>
    public bool AccessLog { get; init; }
}
