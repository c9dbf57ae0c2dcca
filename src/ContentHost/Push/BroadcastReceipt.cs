using System.Text.Json.Serialization;

namespace Rhymes.ContentHost.Push;

/// <summary>
/// The answer to a broadcast: how many subscribers of this host took it, or, through Redis, how many hosts received it
/// (each then delivers to its own subscribers).
/// </summary>
internal sealed record BroadcastReceipt(
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? Delivered,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? Hosts);
