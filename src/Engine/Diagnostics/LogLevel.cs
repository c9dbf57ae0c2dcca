namespace Rhymes.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}
