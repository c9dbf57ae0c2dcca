namespace Rhymes.App.Analytics;

/// <summary>Which addresses from a push message may be opened: web pages and store pages, nothing that runs or reads locally.</summary>
internal static class PromoAddress
{
    private const int MaxLength = 2048;

    public static bool IsAllowed(string url)
    {
        if (url.Length is 0 or > MaxLength || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0) return false;
        return uri.Scheme is "http" or "https" or "market";
    }

}
