using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rhymes.Engine.Raylib.Tests.Support;

/// <summary>
/// The X display the window tests use: the one set in DISPLAY, else an Xvfb server started once for the test process.
/// The server runs with -terminate and this process holds a connection to it for its whole life, so the server ends
/// when the process does, however the process ends.
/// </summary>
internal static partial class TestDisplay
{
    private static readonly object Gate = new();
    private static Process? _server;
    private static IntPtr _connection;

    public static void Ensure()
    {
        lock (Gate)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            // Another run may take a free-looking number at the same moment: its server then exits and the next number is tried.
            for (var number = 90; number < 190; number++)
            {
                if (File.Exists($"/tmp/.X{number}-lock") || !StartServer(number)) continue;
                NativeEnvironment.Set("DISPLAY", $":{number}");
                _connection = XOpenDisplay($":{number}");
                if (_connection == IntPtr.Zero) throw new InvalidOperationException($"cannot connect to Xvfb :{number}");
                return;
            }
            throw new InvalidOperationException("no free display number for Xvfb");
        }
    }

    private static bool StartServer(int number)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[] { $":{number}", "-screen", "0", "1280x800x24", "-nolisten", "tcp", "-terminate" })
            start.ArgumentList.Add(argument);
        // Kept, with its error output drained, for as long as the server runs: a closed pipe would end it.
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var waited = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (server.HasExited)
            {
                server.Dispose();
                return false;
            }
            if (waited.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"Xvfb :{number} did not come up");
            Thread.Sleep(20);
        }
        _server = server;
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
}
