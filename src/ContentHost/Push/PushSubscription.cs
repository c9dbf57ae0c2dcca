using System.Threading.Channels;

namespace Rhymes.ContentHost.Push;

/// <summary>
/// One open event stream's mailbox. Broadcasters write from any thread; the stream reads alone.
/// A reader that stalls loses its oldest messages rather than growing without bound.
/// </summary>
internal sealed class PushSubscription(string topic)
{
    private const int MaxPendingMessages = 64;

    private readonly Channel<PushMessage> _messages = Channel.CreateBounded<PushMessage>(
        new BoundedChannelOptions(MaxPendingMessages) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });

    public string Topic { get; } = topic;

    public ChannelReader<PushMessage> Messages => _messages.Reader;

    public void Deliver(PushMessage message) => _messages.Writer.TryWrite(message);
}
