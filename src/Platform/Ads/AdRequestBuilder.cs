namespace Rhymes.Platform.Ads;

/// <summary>Builds an <see cref="AdRequest"/>. An extra added again under the same key replaces the earlier value in its place.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<KeyValuePair<string, string>> _extras = new();

    public AdRequestBuilder AddExtra(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        var index = _extras.FindIndex(e => e.Key == key);
        if (index >= 0) _extras[index] = new(key, value);
        else _extras.Add(new(key, value));
        return this;
    }

    public AdRequest Build() => new(_extras.ToArray());
}
