using Microsoft.AspNetCore.Http;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// Cache-Control on every answer that does not set its own: videos and pictures change only with a new catalogue, so
/// shared caches may keep them for long (the ETag still revalidates); JSON and everything else must be revalidated
/// each time, so a changed setting or catalogue reaches the app at once.
/// </summary>
internal sealed class CachePolicyMiddleware(RequestDelegate next)
{
    public const string LongLived = "public, max-age=2592000";
    public const string Revalidate = "no-cache";

    public Task InvokeAsync(HttpContext context)
    {
        var response = context.Response;
        response.OnStarting(() =>
        {
            if (string.IsNullOrEmpty(response.Headers.CacheControl))
                response.Headers.CacheControl = IsMedia(response.ContentType) && response.StatusCode < 400 ? LongLived : Revalidate;
            return Task.CompletedTask;
        });
        return next(context);
    }

    private static bool IsMedia(string? contentType) =>
        contentType is not null && (contentType.StartsWith("video/", StringComparison.OrdinalIgnoreCase) || contentType.StartsWith("image/", StringComparison.OrdinalIgnoreCase));
}
