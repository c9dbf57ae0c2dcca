using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// Checks the key that administrative requests present, as "Authorization: Bearer KEY" or "X-Admin-Key: KEY".
/// Without a configured (non-empty) key nothing matches.
/// </summary>
internal sealed class AdminKey(ContentHostOptions options)
{
    public const string Header = "X-Admin-Key";

    /// <summary>The WWW-Authenticate value of a refusal: it says how to authenticate.</summary>
    public const string Challenge = "Bearer realm=\"content host administration\"";
    private const string BearerPrefix = "Bearer ";

    private readonly byte[]? _digest = options.AdminKey is { Length: > 0 } key ? Digest(key) : null;

    public bool Matches(HttpRequest request)
    {
        var authorization = request.Headers.Authorization.ToString();
        var presented = authorization.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase)
            ? authorization[BearerPrefix.Length..].Trim()
            : request.Headers[Header].ToString();
        return Matches(presented);
    }

    /// <summary>Compares digests in constant time, so neither the key's content nor its length shows in the timing.</summary>
    private bool Matches(string? presented) =>
        _digest is not null && !string.IsNullOrEmpty(presented) && CryptographicOperations.FixedTimeEquals(_digest, Digest(presented));

    private static byte[] Digest(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));
}
