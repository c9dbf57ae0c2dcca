using Rhymes.Engine.Diagnostics;

namespace Rhymes.Engine.Tests.Diagnostics;

public sealed class RotatingFileLogSinkTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 3, 4, 12, 0, 5, 67, DateTimeKind.Utc);
    private readonly string _folder = Directory.CreateTempSubdirectory("rhymes-log-").FullName;
    private readonly StringWriter _stderr = new();

    private string LogPath => Path.Combine(_folder, "debug.log");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(LogLevel.Debug, "2026-03-04T12:00:05.067Z debug hello")]
    [InlineData(LogLevel.Info, "2026-03-04T12:00:05.067Z info hello")]
    [InlineData(LogLevel.Warning, "2026-03-04T12:00:05.067Z warning hello")]
    [InlineData(LogLevel.Error, "2026-03-04T12:00:05.067Z error hello")]
    public void Every_line_starts_with_the_utc_time_in_milliseconds_and_the_level(LogLevel level, string expected)
    {
        using (var sink = new RotatingFileLogSink(LogPath, () => Noon, _stderr))
            sink.Write(level, "hello");

        Assert.Equal([expected], File.ReadAllLines(LogPath));
        // A local time is written as the same instant in UTC; a text of several lines stays one line.
        Assert.Equal(expected, LogLine.Format(Noon.ToLocalTime(), level, "hello"));
        Assert.Equal(expected + " | at there", LogLine.Format(Noon, level, "hello\nat there"));
    }

    [Fact]
    public void The_file_rotates_at_its_cap_keeping_a_few_old_ones_and_losing_no_recent_line()
    {
        using (var sink = new RotatingFileLogSink(LogPath, () => Noon, _stderr, maxBytes: 500))
        {
            for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"line {i:000} " + new string('.', 20));
        }

        var files = Directory.GetFiles(_folder).Order().ToArray();
        Assert.Equal([LogPath, LogPath + ".1", LogPath + ".2", LogPath + "." + RotatingFileLogSink.KeptFiles], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 500));
        // Newest last in the live file, and the numbered files continue it backwards without a gap.
        var lines = files.Reverse().SelectMany(File.ReadAllLines).Select(l => int.Parse(l.Split(' ')[3])).ToArray();
        Assert.Equal(Enumerable.Range(200 - lines.Length, lines.Length), lines);
        Assert.Empty(_stderr.ToString());
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_given_up_with_one_line_on_the_fallback()
    {
        Directory.CreateDirectory(LogPath);
        using var sink = new RotatingFileLogSink(LogPath, () => Noon, _stderr);
        sink.Write(LogLevel.Info, "still running");

        Assert.False(sink.IsWriting);
        Assert.StartsWith("2026-03-04T12:00:05.067Z warning ", _stderr.ToString());
        Assert.Single(_stderr.ToString().Trim().Split('\n'));
    }

    [Fact]
    public void A_full_disk_while_writing_gives_the_file_up_without_throwing()
    {
        // /dev/full accepts the open and fails every write with "no space left on device".
        File.CreateSymbolicLink(LogPath, "/dev/full");
        using var sink = new RotatingFileLogSink(LogPath, () => Noon, _stderr);
        Assert.True(sink.IsWriting);

        sink.Write(LogLevel.Error, "first");
        sink.Write(LogLevel.Error, "second");

        Assert.False(sink.IsWriting);
        Assert.Contains("given up while writing", _stderr.ToString());
        Assert.Single(_stderr.ToString().Trim().Split('\n'));
    }
}
