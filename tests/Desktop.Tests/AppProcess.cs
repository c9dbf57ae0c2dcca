using System.Diagnostics;
using Rhymes.Tests.Shared;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The real executable started as a user would, its standard error collected line by line. Once the process has
/// ended, every read first waits for the output readers to deliver its last lines: <see cref="Process.HasExited"/>
/// turns true before they have, and only <see cref="Process.WaitForExit()"/> without a time-out drains them.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();

    private AppProcess(Process process)
    {
        _process = process;
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Rhymes.dll");

    /// <summary>Starts the app with its window on <paramref name="display"/>.</summary>
    public static AppProcess Start(VirtualDisplay display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display.Name;
        info.ArgumentList.Add(Executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        return new AppProcess(Process.Start(info)!);
    }

    /// <summary>Starts the app as <see cref="Start"/> does and waits (a minute at most) until its main screen has loaded.</summary>
    public static AppProcess StartToMainScreen(VirtualDisplay display, params string[] args)
    {
        var app = Start(display, args);
        if (app.WaitForLine("screen Rhyme loaded", TimeSpan.FromSeconds(60))) return app;
        var lines = string.Join('\n', app.Lines);
        app.Dispose();
        Assert.Fail(lines);
        return app;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            Drained();
            lock (_lines) return _lines.ToArray();
        }
    }

    public bool HasExited => Drained();

    public int ExitCode
    {
        get
        {
            _process.WaitForExit();
            return _process.ExitCode;
        }
    }

    /// <summary>Whether the process has ended; if so, its output has been read to the end.</summary>
    private bool Drained()
    {
        if (!_process.HasExited) return false;
        _process.WaitForExit();
        return true;
    }

    /// <summary>Waits (bounded) for a line containing <paramref name="text"/>.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        bool Seen() => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));
        // A process that has ended prints nothing more: its last lines, drained, are all there is to look at.
        Poll.Until(() => Seen() || HasExited, timeout);
        return Seen();
    }

    /// <summary>Asks the app to quit the way a session logout does, and waits for it to end.</summary>
    public int Terminate(TimeSpan timeout)
    {
        if (!_process.HasExited) Process.Start("kill", ["-TERM", _process.Id.ToString()])!.WaitForExit();
        if (!_process.WaitForExit(timeout)) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
