namespace Rhymes.Engine.Diagnostics;

/// <summary>
/// The platform's debug log. App diagnostics (<see cref="Info"/>, <see cref="Error"/>) are written only while
/// <see cref="Enabled"/> is on, the switch the app's hidden log button controls. <see cref="System"/> lines are
/// facts about the machine or a failed boundary and are always written, as are <see cref="Warning"/>s. The sinks
/// stamp each line with its time and level. Safe from any thread.
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = new();
    private volatile bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public void AddSink(ILogSink sink)
    {
        lock (_sinks) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks) _sinks.Remove(sink);
    }

    public void Info(string text)
    {
        if (_enabled) Write(LogLevel.Info, text);
    }

    public void Error(string text)
    {
        if (_enabled) Write(LogLevel.Error, text);
    }

    public void System(string text) => Write(LogLevel.Info, text);

    /// <summary>Something wrong the app carries on through (a setting ignored, a file given up): always written.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>An exception caught at a boundary: always written, with what was being done.</summary>
    public void Exception(string during, Exception e) => Write(LogLevel.Error, $"{during} failed: {e.GetType().Name}: {e.Message}");

    private void Write(LogLevel level, string text)
    {
        ILogSink[] sinks;
        lock (_sinks) sinks = _sinks.ToArray();
        foreach (var sink in sinks)
        {
            try { sink.Write(level, text); }
            catch (IOException) { /* a full disk must not take the app down with its log */ }
        }
    }
}
