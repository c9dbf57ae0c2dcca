using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rhymes.Engine.Raylib.Tests.Support;

/// <summary>
/// The X display the window tests use: the one set in DISPLAY, else an Xvfb server started once for the test process
/// on a display number it picks itself. The server runs with -terminate and this process holds a connection to it for
/// its whole life, so the server ends when the process does, however the process ends.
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
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // -displayfd: the server takes a free number and writes it to standard output once it accepts clients.
            foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp", "-terminate" })
                start.ArgumentList.Add(argument);
            _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
            // Kept, with its error output drained, for as long as the server runs: a closed pipe would end it.
            _server.ErrorDataReceived += (_, _) => { };
            _server.BeginErrorReadLine();
            var number = _server.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb exited without a display");
            NativeEnvironment.Set("DISPLAY", ":" + number.Trim());
            _connection = XOpenDisplay(":" + number.Trim());
            if (_connection == IntPtr.Zero) throw new InvalidOperationException($"cannot connect to Xvfb :{number}");
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
}
