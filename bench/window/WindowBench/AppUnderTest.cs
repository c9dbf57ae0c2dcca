using System.Diagnostics;

namespace Rhymes.Bench.Window;

/// <summary>The real app started as a user starts it, its lines kept with the time each arrived; CPU and memory read from /proc.</summary>
internal sealed class AppUnderTest : IDisposable
{
    private const double TicksPerSecond = 100; // USER_HZ
    private readonly Process _process;
    private readonly List<(double At, string Line)> _lines = new();
    private readonly Stopwatch _clock;

    public AppUnderTest(string appDll, string dataDir, Stopwatch clock)
    {
        _clock = clock;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dataDir };
        foreach (var a in new[] { appDll, "--data-dir", dataDir, "--splash-seconds", "1", "--size", "1280x720" }) info.ArgumentList.Add(a);
        info.Environment["RHYMES_FRAME_STATS"] = "1";
        _process = Process.Start(info)!;
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public (double At, string Line)[] Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public int Count(string text) => Lines.Count(l => l.Line.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until <paramref name="text"/> has come <paramref name="times"/> times; false on timeout or exit.</summary>
    public bool WaitFor(string text, TimeSpan timeout, int times = 1)
    {
        var until = _clock.Elapsed + timeout;
        while (Count(text) < times)
        {
            if (_clock.Elapsed > until || _process.HasExited) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>User plus system CPU seconds so far.</summary>
    public double CpuSeconds
    {
        get
        {
            var fields = File.ReadAllText($"/proc/{_process.Id}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return (long.Parse(fields[11]) + long.Parse(fields[12])) / TicksPerSecond;
        }
    }

    public double ResidentMegabytes
    {
        get
        {
            var line = File.ReadLines($"/proc/{_process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        }
    }

    /// <summary>Cores used over <paramref name="seconds"/> from now.</summary>
    public double CoresOver(double seconds)
    {
        var cpu = CpuSeconds;
        var start = _clock.Elapsed.TotalSeconds;
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        return (CpuSeconds - cpu) / (_clock.Elapsed.TotalSeconds - start);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Process.Start("kill", ["-TERM", _process.Id.ToString()])!.WaitForExit();
            if (!_process.WaitForExit(20_000)) _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is not null) lock (_lines) _lines.Add((_clock.Elapsed.TotalSeconds, line));
    }
}
