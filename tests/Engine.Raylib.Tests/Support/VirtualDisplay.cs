using System.Diagnostics;

namespace Rhymes.Engine.Raylib.Tests.Support;

/// <summary>An Xvfb server started for the tests when no display is set; with a display already set it does nothing.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(Process? server) => _server = server;

    public static VirtualDisplay Ensure()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new VirtualDisplay(null);
        // Another run may take a free-looking number at the same moment: its server then exits and the next number is tried.
        for (var number = 90; number < 190; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            if (Start(number) is not { } server) continue;
            NativeEnvironment.Set("DISPLAY", $":{number}");
            return new VirtualDisplay(server);
        }
        throw new InvalidOperationException("no free display number for Xvfb");
    }

    public void Dispose()
    {
        if (_server is null) return;
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    private static Process? Start(int number)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[] { $":{number}", "-screen", "0", "1280x800x24", "-nolisten", "tcp" }) start.ArgumentList.Add(argument);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var waited = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (server.HasExited)
            {
                server.Dispose();
                return null;
            }
            if (waited.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"Xvfb :{number} did not come up");
            Thread.Sleep(20);
        }
        return server;
    }
}
