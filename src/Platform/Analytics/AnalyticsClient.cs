using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Timing;
using Rhymes.Platform.Http;

namespace Rhymes.Platform.Analytics;

/// <summary>
/// Appends every item to JSON-lines files under "analytics" in the data folder ("events.jsonl",
/// "user-properties.jsonl", "crash-log.jsonl"); with a collector configured, a background loop uploads what has not
/// been sent yet in batches. A failed upload (no connection, any other error status) is retried with a doubling delay and loses
/// nothing; a batch the collector rejects as malformed (400, 413, 422) is dropped so it cannot block later ones.
/// Calls are safe from any thread; the appends are small synchronous writes.
/// </summary>
public sealed class AnalyticsClient : IAnalyticsClient, IDisposable
{
    /// <summary>Longest text kept per field; a runaway caller cannot make lines too long to upload.</summary>
    private const int MaxFieldLength = 16 * 1024;

    /// <summary>One batch upload; what is not confirmed in time stays pending for the next.</summary>
    private static readonly TimeSpan UploadTimeout = TimeSpan.FromSeconds(30);

    private readonly string _folder;
    private readonly Action<Action> _postToMainThread;
    private readonly DebugLog _log;
    private readonly IClock _clock;
    private readonly AnalyticsOptions _options;
    private readonly JsonlLog _events;
    private readonly JsonlLog _userProperties;
    private readonly JsonlLog _crashLines;
    private readonly Lazy<string> _installId;
    private readonly Channel<bool> _wake = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
    private readonly CancellationTokenSource _stop = new();
    private readonly Uri? _batchUrl;
    private readonly Task _uploads;

    /// <param name="clock">The wall clock the items are stamped with.</param>
    public AnalyticsClient(string dataFolder, Action<Action> postToMainThread, DebugLog log, IClock clock, AnalyticsOptions? options = null)
    {
        _folder = Path.Combine(dataFolder, "analytics");
        _postToMainThread = postToMainThread;
        _log = log;
        _clock = clock;
        _options = options ?? new AnalyticsOptions();
        _events = new JsonlLog(Path.Combine(_folder, "events.jsonl"));
        _userProperties = new JsonlLog(Path.Combine(_folder, "user-properties.jsonl"));
        _crashLines = new JsonlLog(Path.Combine(_folder, "crash-log.jsonl"));
        _installId = new Lazy<string>(() => StoredId.LoadOrCreate(Path.Combine(_folder, "install-id"), _log));
        _batchUrl = _options.CollectorUrl is { } url ? new Uri(url.TrimEnd('/') + "/analytics/batch", UriKind.Absolute) : null;
        // The first pass also sends what an earlier run left unsent.
        _uploads = _batchUrl is null ? Task.CompletedTask : Task.Run(() => UploadLoopAsync(_stop.Token));
    }

    /// <summary>The anonymous id sent with every batch, made at random on first use and kept in the data folder.</summary>
    public string InstallId => _installId.Value;

    public void CheckDependencies(Action<AnalyticsDependencyStatus> completed)
    {
        _ = Task.Run(() =>
        {
            var status = AnalyticsDependencyStatus.Available;
            try
            {
                Directory.CreateDirectory(_folder);
                _events.EnsureWritable();
                _userProperties.EnsureWritable();
                _crashLines.EnsureWritable();
                _ = InstallId;
            }
            catch (Exception e)
            {
                _log.Exception("[analytics] opening the local store", e);
                status = AnalyticsDependencyStatus.UnavailableStorage;
            }
            _postToMainThread(() => completed(status));
        });
    }

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Append(_events, writer =>
        {
            writer.WriteString("name", Cap(name));
            writer.WriteString("parameter", Cap(parameterName));
            writer.WriteString("value", Cap(parameterValue));
        });

    public void SetUserProperty(string name, string value) =>
        Append(_userProperties, writer =>
        {
            writer.WriteString("name", Cap(name));
            writer.WriteString("value", Cap(value));
        });

    public void Log(string line) => Append(_crashLines, writer => writer.WriteString("text", Cap(line)));

    /// <summary>Stops the upload loop; what is unsent stays on disk for the next run.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        try { _uploads.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private void Append(JsonlLog target, Action<Utf8JsonWriter> writeFields)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writeFields(writer);
                writer.WriteString("time", _clock.Now.ToUniversalTime().ToString(LogLine.TimeFormat, CultureInfo.InvariantCulture));
                writer.WriteEndObject();
            }
            target.Append(Encoding.UTF8.GetString(buffer.ToArray()));
            _wake.Writer.TryWrite(true);
        }
        catch (Exception e)
        {
            _log.Exception($"[analytics] writing {Path.GetFileName(target.Path)}", e);
        }
    }

    private static string Cap(string? text) => text is null ? "" : text.Length <= MaxFieldLength ? text : text[..MaxFieldLength];

    private async Task UploadLoopAsync(CancellationToken stop)
    {
        try
        {
            var retryDelay = _options.FirstRetryDelay;
            while (true)
            {
                bool more;
                try { more = await UploadBatchAsync(stop).ConfigureAwait(false); }
                catch (Exception e) when (e is not OperationCanceledException || !stop.IsCancellationRequested)
                {
                    _log.Error($"[analytics] upload failed, retrying in {retryDelay.TotalSeconds:0.###} s: {e.Message}");
                    await Task.Delay(retryDelay, stop).ConfigureAwait(false);
                    retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, _options.MaxRetryDelay.Ticks));
                    continue;
                }
                retryDelay = _options.FirstRetryDelay;
                if (more) continue;
                await _wake.Reader.ReadAsync(stop).ConfigureAwait(false);
                await Task.Delay(_options.BatchDelay, stop).ConfigureAwait(false);
            }
        }
        catch (Exception) when (stop.IsCancellationRequested)
        {
            // Disposed: whatever the cancellation broke on its way out no longer matters.
        }
    }

    /// <summary>Sends one batch of unsent items; true when it sent something, so another may be waiting.</summary>
    private async Task<bool> UploadBatchAsync(CancellationToken stop)
    {
        var events = _events.ReadPending(_options.MaxBatchItems);
        var properties = _userProperties.ReadPending(_options.MaxBatchItems);
        var crashLines = _crashLines.ReadPending(_options.MaxBatchItems);
        if (events.Lines.Count + properties.Lines.Count + crashLines.Lines.Count == 0)
        {
            // Lines passed over as unreadable still move the cursors.
            Commit(events, properties, crashLines);
            return false;
        }

        var body = $"{{\"installId\":{JsonValue.Create(InstallId).ToJsonString()},\"events\":[{string.Join(',', events.Lines)}]," +
                   $"\"userProperties\":[{string.Join(',', properties.Lines)}],\"crashLines\":[{string.Join(',', crashLines.Lines)}]}}";
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await HttpTransport.WithDeadlineAsync(UploadTimeout, deadline => HttpTransport.Client.PostAsync(_batchUrl, content, deadline), stop)
            .ConfigureAwait(false);
        var status = (int)response.StatusCode;
        if (status is 400 or 413 or 422)
            _log.System($"[analytics] collector refused a batch as malformed ({status}); dropping it");
        else
            HttpTransport.EnsureSuccess(response);
        Commit(events, properties, crashLines);
        return true;
    }

    private void Commit(PendingLines events, PendingLines properties, PendingLines crashLines)
    {
        _events.MarkSent(events);
        _userProperties.MarkSent(properties);
        _crashLines.MarkSent(crashLines);
    }
}
