using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// Cache-Control on every answer that does not set its own: videos and pictures change only with a new catalogue, so
/// shared caches may keep them for long (the ETag still revalidates); JSON and everything else must be revalidated
/// each time, so a changed setting or catalogue reaches the app at once. An error is never kept: a 404 while a file
/// is being deployed must not outlive the deployment.
/// </summary>
internal sealed class CachePolicyMiddleware(RequestDelegate next)
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public const string LongLived = "public, max-age=2592000";
    public const string Revalidate = "no-cache";
    public const string NeverStore = "no-store";

    public Task InvokeAsync(HttpContext context)
    {
        var response = context.Response;
        response.OnStarting(() =>
        {
            if (string.IsNullOrEmpty(response.Headers.CacheControl))
                response.Headers.CacheControl = response.StatusCode >= 400 ? NeverStore : IsMedia(TypeOf(context)) ? LongLived : Revalidate;
            return Task.CompletedTask;
        });
        return next(context);
    }

    /// <summary>The answer's type; a 304 has none, and must repeat the policy of the 200 it stands for, so the path's.</summary>
    private static string? TypeOf(HttpContext context) =>
        context.Response.ContentType ?? (ContentTypes.TryGetContentType(context.Request.Path.Value ?? "", out var type) ? type : null);

    private static bool IsMedia(string? contentType) =>
        contentType is not null && (contentType.StartsWith("video/", StringComparison.OrdinalIgnoreCase) || contentType.StartsWith("image/", StringComparison.OrdinalIgnoreCase));
}
