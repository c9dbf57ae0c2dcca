namespace Rhymes.Platform.Ads;

/// <summary>What one ad load asks for beyond the unit: string extras, sent in the order they were added. Immutable; made by <see cref="AdRequestBuilder"/>.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<KeyValuePair<string, string>> extras) => Extras = extras;

    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; }
}
