using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Rhymes.ContentHost.Ads;
using Rhymes.ContentHost.Analytics;
using Rhymes.ContentHost.Push;
using Rhymes.ContentHost.RemoteConfig;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// Every type the host reads or writes as JSON, with its (de)serialisation generated at build time: a trimmed build
/// has no reflection-based JSON, and a type missing here fails in every build, not only in the trimmed one.
/// </summary>
[JsonSerializable(typeof(RemoteConfigFetchRequest))]
[JsonSerializable(typeof(RemoteConfigResponse))]
[JsonSerializable(typeof(JsonObject))]
[JsonSerializable(typeof(AnalyticsBatch))]
[JsonSerializable(typeof(AnalyticsRecord))]
[JsonSerializable(typeof(AdRequestBody))]
[JsonSerializable(typeof(AdRequestRecord.Line))]
[JsonSerializable(typeof(AdAnswer))]
[JsonSerializable(typeof(AdUnitSettings))]
[JsonSerializable(typeof(PushMessage))]
[JsonSerializable(typeof(PushEventStream.Subscribed))]
[JsonSerializable(typeof(BroadcastReceipt))]
internal sealed partial class HostJsonContext : JsonSerializerContext;
