using System.Threading.Channels;

namespace Rhymes.ContentHost.Push;

/// <summary>
/// One open event stream's mailbox of encoded frames (shared with every other subscriber of the broadcast).
/// Broadcasters write from any thread; the stream reads alone. A subscriber whose mailbox is full has fallen behind:
/// it is dropped (<see cref="Dropped"/> fires, ending its stream) rather than holding memory for it; it may reconnect.
/// </summary>
internal sealed class PushSubscription(string topic)
{
    public const int MaxPendingFrames = 16;

    private readonly Channel<ReadOnlyMemory<byte>> _frames = Channel.CreateBounded<ReadOnlyMemory<byte>>(
        new BoundedChannelOptions(MaxPendingFrames) { FullMode = BoundedChannelFullMode.Wait, SingleReader = true });
    private readonly CancellationTokenSource _dropped = new();

    public string Topic { get; } = topic;

    public ChannelReader<ReadOnlyMemory<byte>> Frames => _frames.Reader;

    /// <summary>Cancelled when the subscriber is dropped for falling behind.</summary>
    public CancellationToken Dropped => _dropped.Token;

    /// <summary>False when the subscriber was (or now is) dropped and did not get the frame.</summary>
    public bool Deliver(ReadOnlyMemory<byte> frame)
    {
        if (_frames.Writer.TryWrite(frame))
            return true;
        if (_frames.Writer.TryComplete())
            _dropped.Cancel();
        return false;
    }
}
