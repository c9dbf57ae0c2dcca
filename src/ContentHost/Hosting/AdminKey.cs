using System.Security.Cryptography;
using System.Text;

namespace Rhymes.ContentHost.Hosting;

/// <summary>Checks the key that administrative requests present. Without a configured (non-empty) key nothing matches.</summary>
internal sealed class AdminKey(ContentHostOptions options)
{
    private readonly byte[]? _digest = options.AdminKey is { Length: > 0 } key ? Digest(key) : null;

    /// <summary>Compares digests in constant time, so neither the key's content nor its length shows in the timing.</summary>
    public bool Matches(string? presented) =>
        _digest is not null && !string.IsNullOrEmpty(presented) && CryptographicOperations.FixedTimeEquals(_digest, Digest(presented));

    private static byte[] Digest(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));
}
