namespace Rhymes.ContentHost.Push;

/// <summary>A broadcast as this host published it: its place, its topic, its encoded frame and how many subscribers here took it.</summary>
internal sealed record PushEvent(EventId Id, string Topic, ReadOnlyMemory<byte> Frame, int Delivered);
