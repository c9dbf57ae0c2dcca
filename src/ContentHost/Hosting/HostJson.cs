using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Rhymes.ContentHost.Hosting;

/// <summary>The JSON rules of the wire protocol: camelCase, and request records that must be complete.</summary>
internal static class HostJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        // A missing or null required member makes the body malformed instead of yielding a half-filled record.
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    /// <summary>The body as <typeparamref name="T"/>, or null when it is not JSON of that shape.</summary>
    public static async Task<T?> ReadBodyAsync<T>(HttpRequest request) where T : class
    {
        try
        {
            return await JsonSerializer.DeserializeAsync<T>(request.Body, Options, request.HttpContext.RequestAborted);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
}
