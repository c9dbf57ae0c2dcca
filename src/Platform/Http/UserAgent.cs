using System.Net.Http.Headers;

namespace Rhymes.Platform.Http;

/// <summary>The product token every request of the app sends as its User-Agent, e.g. "Rhymes/1.0.0". Safe from any thread.</summary>
public static class UserAgent
{
    private static volatile ProductInfoHeaderValue? _current;

    internal static ProductInfoHeaderValue? Current => _current;

    /// <summary>Identifies the app by its product name and version; characters a header token cannot hold become '-'.</summary>
    public static void Use(string productName, string version) =>
        _current = new ProductInfoHeaderValue(Token(productName, "app"), Token(version, "0"));

    private static string Token(string text, string fallback)
    {
        var token = new string(text.Trim().Select(c => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c) ? c : '-').ToArray());
        return token.Length > 0 ? token : fallback;
    }
}
