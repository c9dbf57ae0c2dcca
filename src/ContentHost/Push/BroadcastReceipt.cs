namespace Rhymes.ContentHost.Push;

/// <summary>
/// The answer to a broadcast, the same with or without Redis: the event's id, how many subscribers of the host that
/// took the broadcast received it, and how many hosts received it (each then delivers to its own subscribers).
/// </summary>
internal sealed record BroadcastReceipt(string Id, int Delivered, int Hosts);
