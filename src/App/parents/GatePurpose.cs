namespace Rhymes.App.Parents;

/// <summary>
/// The line under the parental gate's number that says what passing it unlocks, so a grown-up never authorises
/// something unseen (an address from a push message, a store page from a promotion). Addresses show their host only:
/// a store address its package name, which is all a "market:" address names.
/// </summary>
public static class GatePurpose
{
    public const string Quit = "to quit";
    public const string Settings = "to open settings";
    public const string Feedback = "to send feedback";
    public const string RateUs = "to rate the app";
    public const string MoreTime = "for more time";

    public static string Store(string url) => "to open the store: " + HostOf(url);

    public static string WebPage(string url) => "to open a web page: " + HostOf(url);

    /// <summary>The store for a store ("market:") address, a web page for anything else.</summary>
    public static string ForAddress(string url) =>
        url.StartsWith("market:", StringComparison.OrdinalIgnoreCase) ? Store(url) : WebPage(url);

    /// <summary>A host longer than this is cut, so the line stays on the gate.</summary>
    private const int MaxShown = 40;

    /// <summary>
    /// The host of an address in its ASCII form, so a look-alike of a known name shows as what it is; a "market:"
    /// address's package, as it has no host of its own.
    /// </summary>
    internal static string HostOf(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "?";
        var host = uri.IdnHost;
        if (uri.Scheme == "market")
        {
            host = "?";
            foreach (var pair in uri.Query.TrimStart('?').Split('&'))
                if (pair.StartsWith("id=", StringComparison.Ordinal)) host = Uri.UnescapeDataString(pair[3..]);
        }
        if (host.Length == 0) return "?";
        return host.Length > MaxShown ? host[..MaxShown] + "..." : host;
    }
}
