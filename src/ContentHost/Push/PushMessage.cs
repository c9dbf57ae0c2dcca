using System.Text.Json.Serialization;

namespace Rhymes.ContentHost.Push;

/// <summary>A broadcast as posted and as delivered: the topic and its string key/values (e.g. "promo").</summary>
internal sealed record PushMessage(string Topic, IReadOnlyDictionary<string, string> Data)
{
    [JsonIgnore]
    public bool IsWellFormed => PushNames.IsValid(Topic) && Data.Values.All(value => value is not null);
}
