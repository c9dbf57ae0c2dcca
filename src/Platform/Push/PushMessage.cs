namespace Rhymes.Platform.Push;

/// <summary>A message broadcast to a topic: string keys to string values ("promo" holds an address to open).</summary>
public sealed record PushMessage(string Topic, IReadOnlyDictionary<string, string> Data);
