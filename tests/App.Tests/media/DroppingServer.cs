using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rhymes.App.Tests.media;

/// <summary>
/// An HTTP server on a loopback port that announces a body of <c>announced</c> bytes, sends <c>sent</c> of them and
/// closes the connection: a transfer cut off mid-body, which no well-behaved server produces on demand.
/// </summary>
internal sealed class DroppingServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _announced;
    private readonly int _sent;

    public DroppingServer(int announced, int sent)
    {
        _announced = announced;
        _sent = sent;
        _listener.Start();
        _ = ServeAsync();
    }

    /// <summary>The server's root, ending in '/'.</summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public int Connections { get; private set; }

    private async Task ServeAsync()
    {
        try
        {
            while (true)
            {
                using var client = await _listener.AcceptTcpClientAsync();
                Connections++;
                var stream = client.GetStream();
                await ReadRequestHeadAsync(stream);
                var head = $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {_announced}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(new byte[_sent]);
                await stream.FlushAsync();
                client.Client.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException)
        {
            // The listener was stopped.
        }
    }

    private static async Task ReadRequestHeadAsync(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0) return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
    }

    public void Dispose() => _listener.Stop();
}
