using System.Text;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Storage;

namespace Rhymes.App.Parents;

/// <summary>
/// What was watched, kept on this device only (never uploaded): "watched.jsonl" in the data folder, one line per
/// video played. Every file operation runs in order on one background job chain, so no frame waits on the disk: at
/// start the file is read, lines older than <see cref="KeptDays"/> and unreadable ones are dropped (each unreadable
/// one logged) and the file rewritten in one step; then each entry is appended as it ends. The entries read at start
/// are handed to the main thread, where <see cref="Entries"/> holds them with this run's. Main thread only, apart from
/// the job chain, which touches nothing but the file and its own copies.
/// </summary>
public sealed class WatchLog
{
    public const string FileName = "watched.jsonl";
    public const int KeptDays = 90;

    /// <summary>Far beyond 90 days of watching (a line is about 100 bytes): a larger file is not this log and is set aside unread.</summary>
    private const long MaxBytes = 8 << 20;

    private readonly string _path;
    private readonly DebugLog _log;
    private readonly Action<Action> _toMainThread;
    private readonly List<WatchedVideo> _entries = new();
    private Task _jobs = Task.CompletedTask;

    /// <summary>Starts reading and trimming the file as of <paramref name="nowUtc"/>.</summary>
    public WatchLog(string dataFolder, DebugLog log, Action<Action> toMainThread, DateTimeOffset nowUtc)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        _toMainThread = toMainThread;
        Queue(() =>
        {
            var kept = Trim(nowUtc.AddDays(-KeptDays));
            _toMainThread(() => _entries.InsertRange(0, kept));
        });
    }

    /// <summary>Every entry of the last <see cref="KeptDays"/> days, oldest first; those of earlier runs once the start-up read has landed.</summary>
    public IReadOnlyList<WatchedVideo> Entries => _entries;

    public void Add(WatchedVideo entry)
    {
        _entries.Add(entry);
        var line = entry.ToJsonLine() + "\n";
        Queue(() => File.AppendAllText(_path, line, Encoding.UTF8));
    }

    /// <summary>How long quitting waits for the file; a disk that hangs longer does not keep the app from ending.</summary>
    private static readonly TimeSpan FlushPatience = TimeSpan.FromSeconds(5);

    /// <summary>Waits until every file operation asked for so far is done (quitting, tests), or <see cref="FlushPatience"/> has passed.</summary>
    public void Flush()
    {
        if (!_jobs.Wait(FlushPatience)) _log.System($"[watch log] {FileName} still being written at quit; the last entries may be lost");
    }

    private void Queue(Action job) =>
        _jobs = _jobs.ContinueWith(_ =>
        {
            try { job(); }
            catch (Exception e) { _log.Exception("[watch log] writing " + FileName, e); }
        }, TaskScheduler.Default);

    /// <summary>The file's entries since <paramref name="oldest"/>; the file is rewritten only when something was dropped.</summary>
    private List<WatchedVideo> Trim(DateTimeOffset oldest)
    {
        var kept = new List<WatchedVideo>();
        if (!File.Exists(_path)) return kept;
        if (new FileInfo(_path).Length > MaxBytes)
        {
            File.Move(_path, _path + ".too-large", overwrite: true);
            _log.System($"[watch log] {FileName} is larger than {MaxBytes >> 20} MiB; set aside as {FileName}.too-large and started afresh");
            return kept;
        }
        var lines = File.ReadAllLines(_path, Encoding.UTF8);
        var keptLines = new StringBuilder();
        var number = 0;
        foreach (var line in lines)
        {
            number++;
            if (line.Length == 0) continue;
            if (WatchedVideo.Parse(line) is not { } entry)
            {
                _log.System($"[watch log] line {number} of {FileName} is not an entry; dropped");
                continue;
            }
            if (entry.Time < oldest) continue;
            kept.Add(entry);
            keptLines.Append(line).Append('\n');
        }
        if (kept.Count != lines.Count(l => l.Length > 0) || (lines.Length > 0 && !EndsWithNewline()))
            AtomicFile.WriteAllText(_path, keptLines.ToString());
        return kept;
    }

    /// <summary>A file cut off mid-line by a crash is rewritten whole, so the next append starts a line of its own.</summary>
    private bool EndsWithNewline()
    {
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read);
        if (stream.Length == 0) return true;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() == '\n';
    }
}
