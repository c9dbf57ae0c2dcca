using System.Diagnostics;
using Rhymes.Tests.Shared;

namespace Rhymes.ContentHost.Tests.Push;

/// <summary>Debian's redis-server on a free loopback port, without persistence, stopped on dispose.</summary>
public sealed class RedisServer : IDisposable
{
    private readonly Process _process;

    private RedisServer(Process process, int port)
    {
        _process = process;
        Port = port;
        Endpoint = $"127.0.0.1:{port}";
    }

    public string Endpoint { get; }

    public int Port { get; }

    /// <summary>A server on a free port, or on <paramref name="port"/> (to bring back one that was stopped).</summary>
    public static RedisServer Start(int? port = null)
    {
        port ??= LoopbackPort.Free();
        var info = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--port", port.Value.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" }) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.BeginOutputReadLine();
        var server = new RedisServer(process, port.Value);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!LoopbackPort.Accepts(port.Value))
        {
            if (process.HasExited || DateTime.UtcNow > deadline) throw new InvalidOperationException("redis-server did not start");
            Thread.Sleep(50);
        }
        return server;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
