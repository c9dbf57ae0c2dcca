using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// Records go into a bounded queue and from there, in batches, into "analytics_events" by binary COPY. While writes
/// fail (the database is away) or the queue is full, new batches are refused, so the senders keep them and nothing is
/// lost; the batch that failed is tried again until it is written. The failure and the recovery are logged once each.
/// </summary>
internal sealed class PostgresAnalyticsStore : IAnalyticsStore
{
    /// <summary>Rows per COPY: a few of the app's batches (up to 500 items of each kind) at once.</summary>
    private const int MaxRowsPerCopy = 5000;

    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan MaxRetryDelay = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan RetentionInterval = TimeSpan.FromHours(1);

    /// <summary>What is left in the queue at stop gets this long to reach the database.</summary>
    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(5);

    private readonly NpgsqlDataSource _source;
    private readonly AnalyticsQueue _queue;
    private readonly int? _keepDays;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _stop = new();
    private ILogger _log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
    private Task _writer = Task.CompletedTask;
    private Task _retention = Task.CompletedTask;
    private volatile bool _failing;

    private PostgresAnalyticsStore(NpgsqlDataSource source, string where, ContentHostOptions options, TimeProvider time)
    {
        _source = source;
        _queue = new AnalyticsQueue(options.AnalyticsQueueBytes);
        _keepDays = options.AnalyticsKeepDays;
        _time = time;
        Description = $"into PostgreSQL at {where}" + (_keepDays is { } days ? $" (rows older than {days} days deleted)" : "");
    }

    public string Description { get; }

    /// <summary>Connects and brings the schema up to date; throws <see cref="AnalyticsDatabaseException"/> when that fails.</summary>
    public static async Task<PostgresAnalyticsStore> OpenAsync(ContentHostOptions options, TimeProvider time, CancellationToken ct)
    {
        var where = AnalyticsDatabase.Describe(options.AnalyticsDatabase!);
        var source = NpgsqlDataSource.Create(options.AnalyticsDatabase!);
        try
        {
            await AnalyticsSchema.EnsureAsync(source, ct);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            await source.DisposeAsync();
            throw new AnalyticsDatabaseException($"the analytics database at {where} cannot be used: {e.Message}", e);
        }
        return new PostgresAnalyticsStore(source, where, options, time);
    }

    public void Start(ILogger log)
    {
        _log = log;
        _writer = Task.Run(WriteLoopAsync);
        if (_keepDays is { } days) _retention = Task.Run(() => RetentionLoopAsync(days));
    }

    public Task<bool> StoreAsync(IReadOnlyList<AnalyticsRecord> records, CancellationToken ct) =>
        Task.FromResult(!_failing && _queue.TryAdd(records));

    private async Task WriteLoopAsync()
    {
        var retryDelay = FirstRetryDelay;
        DateTimeOffset failingSince = default;
        while (true)
        {
            var batch = await _queue.TakeAsync(MaxRowsPerCopy, CancellationToken.None);
            if (batch.Count == 0) return;
            while (true)
            {
                try
                {
                    await CopyAsync(batch, _stop.Token);
                    _queue.Release(batch);
                    if (_failing)
                    {
                        _failing = false;
                        _log.LogInformation("analytics database writes recovered after {Seconds:0.#} s; taking batches again",
                            (_time.GetUtcNow() - failingSince).TotalSeconds);
                    }
                    retryDelay = FirstRetryDelay;
                    break;
                }
                catch (PostgresException e) when (e.SqlState.StartsWith("22", StringComparison.Ordinal))
                {
                    // A value the database refuses would block every later batch if it were tried again.
                    _queue.Release(batch);
                    _log.LogError("analytics database refused {Count} records as invalid, dropped: {Message}", batch.Count, e.MessageText);
                    break;
                }
                catch (Exception e) when (!_stop.IsCancellationRequested)
                {
                    if (!_failing)
                    {
                        _failing = true;
                        failingSince = _time.GetUtcNow();
                        _log.LogError("analytics database writes failing, answering 503 until they recover: {Message}", e.Message);
                    }
                    try { await Task.Delay(retryDelay, _time, _stop.Token); }
                    catch (OperationCanceledException) { }
                    retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, MaxRetryDelay.Ticks));
                }
                catch (Exception) when (_stop.IsCancellationRequested)
                {
                    _log.LogError("analytics database unreachable at stop: {Count} records not written", batch.Count + _queue.Count);
                    return;
                }
            }
        }
    }

    private async Task CopyAsync(IReadOnlyList<AnalyticsRecord> batch, CancellationToken ct)
    {
        await using var connection = await _source.OpenConnectionAsync(ct);
        await using var copy = await connection.BeginBinaryImportAsync($"COPY {AnalyticsSchema.Table} ({AnalyticsSchema.Columns}) FROM STDIN (FORMAT BINARY)", ct);
        foreach (var record in batch)
        {
            await copy.StartRowAsync(ct);
            await copy.WriteAsync(record.ReceivedAt.ToUniversalTime(), NpgsqlDbType.TimestampTz, ct);
            if (record.DeviceTime is { } deviceTime) await copy.WriteAsync(deviceTime.ToUniversalTime(), NpgsqlDbType.TimestampTz, ct);
            else await copy.WriteNullAsync(ct);
            await WriteTextAsync(copy, record.DeviceTimeRaw, ct);
            await WriteTextAsync(copy, record.InstallId, ct);
            await WriteTextAsync(copy, record.AppVersion, ct);
            await WriteTextAsync(copy, record.Kind, ct);
            await WriteTextAsync(copy, record.Name, ct);
            await WriteTextAsync(copy, record.Parameter, ct);
            await WriteTextAsync(copy, record.Value, ct);
        }
        await copy.CompleteAsync(ct);
    }

    private static Task WriteTextAsync(NpgsqlBinaryImporter copy, string? text, CancellationToken ct) =>
        text is null ? copy.WriteNullAsync(ct) : copy.WriteAsync(text, NpgsqlDbType.Text, ct);

    /// <summary>Every hour, from start, deletes the rows received more than <paramref name="days"/> days ago. Each host sharing the database does the same; that is harmless.</summary>
    private async Task RetentionLoopAsync(int days)
    {
        using var timer = new PeriodicTimer(RetentionInterval, _time);
        do
        {
            try
            {
                await using var command = _source.CreateCommand($"DELETE FROM {AnalyticsSchema.Table} WHERE received_at < $1");
                command.Parameters.Add(new NpgsqlParameter { Value = _time.GetUtcNow().AddDays(-days), NpgsqlDbType = NpgsqlDbType.TimestampTz });
                var deleted = await command.ExecuteNonQueryAsync(_stop.Token);
                if (deleted > 0) _log.LogInformation("analytics rows older than {Days} days deleted: {Count}", days, deleted);
            }
            catch (Exception e) when (!_stop.IsCancellationRequested)
            {
                _log.LogWarning("deleting old analytics rows failed, trying again in an hour: {Message}", e.Message);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
        }
        while (await Wait(timer));
    }

    private async Task<bool> Wait(PeriodicTimer timer)
    {
        try { return await timer.WaitForNextTickAsync(_stop.Token); }
        catch (OperationCanceledException) { return false; }
    }

    /// <summary>Refuses new batches, gives what is queued <see cref="DrainTimeout"/> to be written, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Complete();
        if (await Task.WhenAny(_writer, Task.Delay(DrainTimeout)) != _writer) _stop.Cancel();
        await _writer;
        _stop.Cancel();
        await _retention;
        await _source.DisposeAsync();
        _stop.Dispose();
    }
}
