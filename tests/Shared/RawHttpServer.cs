using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rhymes.Tests.Shared;

/// <summary>
/// A loopback socket that answers each connection with a hand-written script, for answers a real server never gives:
/// a body shorter than its Content-Length, a body held back half-way, no answer at all.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<NetworkStream, Task> _script;
    private readonly CancellationTokenSource _stop = new();

    public RawHttpServer(Func<NetworkStream, Task> script)
    {
        _script = script;
        _listener.Start();
        // On the thread pool, in no context: an accept (or its cancellation at Dispose) resumed in the test framework's
        // context counts as that test's pending work, and the framework's wait for it then resumes in the app's frame
        // context the test thread holds by then, where no frame ever runs it: the test never ends.
        _ = Task.Run(AcceptLoopAsync);
    }

    /// <summary>Cancelled when the server is disposed: a script that holds a connection open waits on it.</summary>
    public CancellationToken Stopping => _stop.Token;

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public static Task WriteAsync(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();

    /// <summary>Reads the request up to its blank line and returns it.</summary>
    public static async Task<string> ReadRequestHeadAsync(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var one = new byte[1];
        while (!seen.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
            seen.Append((char)one[0]);
        return seen.ToString();
    }

    /// <summary>Reads the request head and the body its Content-Length announces; returns the body as text.</summary>
    public static async Task<string> ReadRequestBodyAsync(NetworkStream stream)
    {
        var head = await ReadRequestHeadAsync(stream);
        var lengthLine = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        var body = new byte[lengthLine is null ? 0 : int.Parse(lengthLine["Content-Length:".Length..].Trim())];
        await stream.ReadExactlyAsync(body);
        return Encoding.UTF8.GetString(body);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try { await _script(client.GetStream()); }
                    catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException) { }
                }
            });
        }
    }
}
