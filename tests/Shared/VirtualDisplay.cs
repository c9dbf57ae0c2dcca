using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rhymes.Tests.Shared;

/// <summary>
/// An Xvfb server of a test's own, so window tests running side by side share no screen, pointer or focus. It takes
/// the first free display number of RHYMES_TEST_DISPLAYS ("first-last", 90-130 when unset) and waits for one while
/// all are taken. The server runs with -terminate and this object holds a connection to it, so it ends when the
/// object is disposed or the process ends, however the process ends. Its screen is 1280x800 unless a subclass asks
/// for another size.
/// </summary>
public partial class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan WaitForFreeNumber = TimeSpan.FromMinutes(5);

    // Numbers are tried one fixture at a time: Xvfb's own lock file settles races with other processes.
    private static readonly Lock Claiming = new();

    private readonly Process _server;
    private nint _connection;

    public VirtualDisplay() : this(1280, 800) { }

    /// <summary>Not public: a test class fixture may have one public constructor only.</summary>
    protected VirtualDisplay(int width, int height)
    {
        var (first, last) = Range();
        (Process Server, nint Connection, string Name)? started = null;
        if (!Poll.Until(() => (started = TryStart(first, last, $"{width}x{height}x24")) is not null, WaitForFreeNumber))
            throw new InvalidOperationException($"no free X display number in {first}-{last} within {WaitForFreeNumber.TotalMinutes} minutes");
        (_server, _connection, Name) = started!.Value;
    }

    /// <summary>The display as DISPLAY names it: ":93".</summary>
    public string Name { get; }

    /// <summary>Ends the server at once, as a crash would, for what its clients do then. Disposing after it is harmless.</summary>
    public void Kill()
    {
        CloseConnection();
        _server.Kill();
        _server.WaitForExit();
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        CloseConnection();
        if (!_server.WaitForExit(TimeSpan.FromSeconds(5))) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    /// <summary>The connection goes before the server: Xlib ends the whole process when a server it is connected to vanishes.</summary>
    private void CloseConnection()
    {
        if (_connection == 0) return;
        XCloseDisplay(_connection);
        _connection = 0;
    }

    private static (Process, nint, string)? TryStart(int first, int last, string screen)
    {
        lock (Claiming)
        {
            for (var number = first; number <= last; number++)
            {
                if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
                var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                // -displayfd: the server writes its number to standard output once it accepts clients.
                foreach (var argument in new[] { $":{number}", "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-terminate" })
                    start.ArgumentList.Add(argument);
                var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
                // Drained for as long as the server runs: a full or closed pipe would stall or end it.
                server.ErrorDataReceived += (_, _) => { };
                server.BeginErrorReadLine();
                if (server.StandardOutput.ReadLine() is null)
                {
                    // Taken by another process between the look and the start.
                    server.WaitForExit();
                    server.Dispose();
                    continue;
                }
                var name = ":" + number;
                var connection = XOpenDisplay(name);
                if (connection == 0)
                {
                    server.Kill();
                    server.Dispose();
                    throw new InvalidOperationException($"cannot connect to Xvfb {name}");
                }
                return (server, connection, name);
            }
            return null;
        }
    }

    private static (int First, int Last) Range()
    {
        var setting = Environment.GetEnvironmentVariable("RHYMES_TEST_DISPLAYS");
        if (string.IsNullOrWhiteSpace(setting)) return (90, 130);
        var bounds = setting.Split('-');
        if (bounds.Length == 2 && int.TryParse(bounds[0], out var first) && int.TryParse(bounds[1], out var last) && first <= last) return (first, last);
        throw new InvalidOperationException($"RHYMES_TEST_DISPLAYS is \"{setting}\"; expected a range such as 90-130");
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
