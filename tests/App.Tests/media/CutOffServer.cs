using System.Net;
using System.Net.Sockets;
using System.Text;
using Rhymes.Tests.Shared;

namespace Rhymes.App.Tests.media;

/// <summary>
/// An HTTP server on a loopback port that announces a body of <c>announced</c> bytes, sends the first <c>sent</c> and
/// then cuts the connection: at once, or when <see cref="CutOff"/> is called, so a test can look at a transfer that is
/// part-way. With <c>finishOnCutOff</c> it sends the rest instead of cutting, so a held transfer completes late.
/// No well-behaved server produces either on demand.
/// </summary>
internal sealed class CutOffServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly long _announced;
    private readonly int _sent;
    private readonly TaskCompletionSource? _cut;
    private readonly bool _finishOnCutOff;
    private int _requests;

    public CutOffServer(long announced, int sent, bool holdUntilCutOff = false, bool finishOnCutOff = false)
    {
        _announced = announced;
        _sent = sent;
        _finishOnCutOff = finishOnCutOff;
        _cut = holdUntilCutOff ? new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) : null;
        _listener.Start();
        _ = ServeAsync();
    }

    /// <summary>The server's root, without a trailing slash, to stand as a content-server prefix.</summary>
    public string Prefix => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public int Requests => Volatile.Read(ref _requests);

    public void CutOff() => _cut?.TrySetResult();

    private async Task ServeAsync()
    {
        try
        {
            while (true)
            {
                using var client = await _listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                await RawHttpServer.ReadRequestHeadAsync(stream);
                Interlocked.Increment(ref _requests);
                var head = $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {_announced}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(new byte[_sent]);
                await stream.FlushAsync();
                if (_cut is not null) await _cut.Task;
                if (_finishOnCutOff)
                {
                    await stream.WriteAsync(new byte[_announced - _sent]);
                    await stream.FlushAsync();
                }
                client.Client.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException)
        {
            // The listener was stopped.
        }
    }

    public void Dispose()
    {
        CutOff();
        _listener.Stop();
    }
}
