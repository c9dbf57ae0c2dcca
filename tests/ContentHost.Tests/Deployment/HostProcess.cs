/*
 * Starts the host in a child process and lets tests follow it through its log. Start returns only
 * after a line containing "serving" has appeared, so BaseUrl can be read from then on. A callback
 * adds standard error lines to a list under a lock, and Lines hands out copies of it. Terminate
 * asks for an orderly stop, while Dispose kills a host that is still running.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Rhymes.Tests.Shared;

namespace Rhymes.ContentHost.Tests.Deployment;

/// <summary>The standalone host as an operator runs it, its standard error collected line by line.</summary>
public sealed class HostProcess : IDisposable
{
    private static readonly string HostDll = Path.Combine(AppContext.BaseDirectory, "Rhymes.ContentHost.dll");
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _lines = [];

    private HostProcess(Process process)
    {
        _process = process;
        // The handler is attached before reading begins, so no early line is missed.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
        process.BeginErrorReadLine();
    }

    public string[] Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>Known once the host has said where it serves.</summary>
    public Uri BaseUrl => new(Regex.Match(Lines.First(l => l.Contains(" serving ")), @"at (http://\S+/)").Groups[1].Value);

    public static HostProcess Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Added to the environment inherited from the test process, replacing variables of the
        // same name.
        foreach (var (name, value) in environment) info.Environment[name] = value;
        info.ArgumentList.Add(HostDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        var host = new HostProcess(Process.Start(info)!);
        Assert.True(host.WaitForLine(" serving "), string.Join('\n', host.Lines));
        return host;
    }

    /// <summary>
    /// Searches the whole log so far, so a line written before the call also counts.
    /// </summary>
    public bool WaitForLine(string text) => Poll.Until(() => Lines.Any(l => l.Contains(text, StringComparison.Ordinal)), Patience);

    /// <summary>Asks the host to stop as a service manager does (SIGTERM) and returns its exit code.</summary>
    public int Terminate()
    {
        Process.Start("kill", ["-TERM", _process.Id.ToString()])!.WaitForExit();
        Assert.True(_process.WaitForExit(Patience), "the host did not stop");
        // The wait with a time limit can return before redirected output is fully read; this one
        // also waits for its end, so Lines is complete afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        // Kill only requests the end, so the wait that follows makes sure the process is gone.
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
