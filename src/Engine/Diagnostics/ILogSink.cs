namespace Rhymes.Engine.Diagnostics;

/// <summary>Receives debug lines. Invoked on whichever thread wrote the line.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
