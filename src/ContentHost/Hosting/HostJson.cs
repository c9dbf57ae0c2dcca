using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// The JSON rules of the wire protocol and the data files: camelCase, request records that must be complete, and
/// times written as RFC 3339 UTC with milliseconds and "Z" (what jq's date functions and most tools read).
/// </summary>
internal static class HostJson
{
    /// <summary>RFC 3339 UTC with milliseconds, e.g. "2026-01-01T09:00:00.000Z".</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        // A missing or null required member makes the body malformed instead of yielding a half-filled record.
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Converters = { new UtcTimeConverter() },
        TypeInfoResolver = HostJsonContext.Default,
    };

    /// <summary>How <typeparamref name="T"/> is read and written under <see cref="Options"/>; the type must be in <see cref="HostJsonContext"/>.</summary>
    public static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    /// <summary>The body as <typeparamref name="T"/>, or null when it is not JSON of that shape.</summary>
    public static async Task<T?> ReadBodyAsync<T>(HttpRequest request) where T : class
    {
        try
        {
            return await JsonSerializer.DeserializeAsync(request.Body, TypeInfo<T>(), request.HttpContext.RequestAborted);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, TypeInfo<T>());

    public static ReadOnlyMemory<byte> Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
