using Rhymes.Tests.Shared;

namespace Rhymes.App.Tests.remote;

/// <summary>
/// A loopback server that accepts every connection, reads the request and then says nothing until
/// <see cref="Answer"/> is called (an empty 200 to every held and later request), like a network that swallows packets.
/// </summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TaskCompletionSource _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly RawHttpServer _server;
    private int _requests;

    public SilentServer() => _server = new RawHttpServer(async stream =>
    {
        await RawHttpServer.ReadRequestHeadAsync(stream);
        Interlocked.Increment(ref _requests);
        await _answer.Task.WaitAsync(_server!.Stopping);
        await RawHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
    });

    public string Url => _server.BaseUrl + "/";

    public int Requests => Volatile.Read(ref _requests);

    public void Answer() => _answer.TrySetResult();

    public void Dispose() => _server.Dispose();
}
