namespace Rhymes.Platform.Http;

/// <summary>
/// An address as it may be written to a log: no user name or password, query or fragment, which is where keys and
/// tokens travel; bounded and on one line, since the address may come from a server or a push message.
/// </summary>
public static class RedactedUrl
{
    private const int MaxLength = 200;

    public static string Of(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        // Only an address with a host is taken apart; in any other ("user:secret@host" parses as scheme "user") the text is cut.
        var shown = Uri.TryCreate(url, UriKind.Absolute, out var uri) && url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase)
            ? $"{uri.Scheme}://{uri.Authority}{uri.AbsolutePath}"
            : WithoutSecrets(url);
        if (shown.Length > MaxLength) shown = shown[..MaxLength] + "…";
        return new string(shown.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }

    /// <summary>Text no parser takes for an address may still hold "user:password@" or "?key=".</summary>
    private static string WithoutSecrets(string text)
    {
        var end = text.IndexOfAny(['?', '#']);
        if (end >= 0) text = text[..end];
        var at = text.LastIndexOf('@');
        return at >= 0 ? "…" + text[(at + 1)..] : text;
    }
}
