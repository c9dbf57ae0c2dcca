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
    public static AppProcess Start(VirtualDisplay display, params string[] args) => StartIn(Environment.CurrentDirectory, display, args);

    /// <summary>Starts the app as <see cref="Start(VirtualDisplay, string[])"/> does, in <paramref name="workingFolder"/> (where relative paths on its command line lead).</summary>
    public static AppProcess StartIn(string workingFolder, VirtualDisplay display, params string[] args) => Launch(workingFolder, new Dictionary<string, string>(), display, args);

    /// <summary>Starts the app as <see cref="Start(VirtualDisplay, string[])"/> does, with <paramref name="environment"/> added.</summary>
    public static AppProcess Start(VirtualDisplay display, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Launch(Environment.CurrentDirectory, environment, display, args);

    // Unless the environment names one, the app reads no system-wide deployment file, so an installed package on the
    // machine cannot change a test. Ctrl+C is at its default, as in a terminal: a test run started in the background
    // (./test starts each project so) inherits it ignored, and the runtime keeps an inherited ignore. env execs the app
    // in its own process, so the id is the app's.
    private static AppProcess Launch(string workingFolder, IReadOnlyDictionary<string, string> environment, VirtualDisplay display, string[] args)
    {
        var info = new ProcessStartInfo("env") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = workingFolder };
        info.ArgumentList.Add("--default-signal=INT");
        info.ArgumentList.Add("dotnet");
        info.Environment["DISPLAY"] = display.Name;
        info.Environment[DeploymentLocation.SystemFileVariable] = "";
        foreach (var (name, value) in environment) info.Environment[name] = value;
        info.ArgumentList.Add(Executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        return new AppProcess(Process.Start(info)!);
    }

    /// <summary>Starts the app as <see cref="Start"/> does and waits (a minute at most) until its main screen has loaded.</summary>
    public static AppProcess StartToMainScreen(VirtualDisplay display, params string[] args) =>
        StartToMainScreen(display, new Dictionary<string, string>(), args);

    /// <summary>Starts the app as <see cref="StartToMainScreen(VirtualDisplay, string[])"/> does, with <paramref name="environment"/> added.</summary>
    public static AppProcess StartToMainScreen(VirtualDisplay display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var app = Start(display, environment, args);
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

    /// <summary>Asks the app to quit the way a session logout (TERM) or Ctrl+C (INT) does, and waits for it to end.</summary>
    public int Terminate(TimeSpan timeout, string signal = "TERM")
    {
        if (!_process.HasExited) Process.Start("kill", ["-" + signal, _process.Id.ToString()])!.WaitForExit();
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
