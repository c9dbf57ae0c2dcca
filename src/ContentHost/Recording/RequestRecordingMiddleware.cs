using System.Text;
using Microsoft.AspNetCore.Http;

namespace Rhymes.ContentHost.Recording;

/// <summary>Records every request in the <see cref="RequestLog"/> at the moment its response starts.</summary>
internal sealed class RequestRecordingMiddleware(RequestDelegate next, RequestLog log)
{
    private const int MaxRecordedBodyBytes = 64 * 1024;

    public async Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        var arrived = DateTimeOffset.UtcNow;
        var body = HttpMethods.IsPost(request.Method) ? await PeekBodyAsync(request) : null;
        var query = request.QueryString.HasValue ? request.QueryString.Value![1..] : "";

        // Recording when the response starts, not when it ends, lets long-lived event streams show up while open.
        context.Response.OnStarting(() =>
        {
            log.Add(new ServedRequest(request.Method, request.Path.Value ?? "/", query, context.Response.StatusCode, body, arrived));
            return Task.CompletedTask;
        });
        await next(context);
    }

    /// <summary>Reads the start of the body and rewinds, so the endpoint still reads it whole.</summary>
    private static async Task<string> PeekBodyAsync(HttpRequest request)
    {
        request.EnableBuffering();
        var buffer = new byte[MaxRecordedBodyBytes];
        var length = await request.Body.ReadAtLeastAsync(buffer, buffer.Length, throwOnEndOfStream: false, request.HttpContext.RequestAborted);
        request.Body.Position = 0;
        return Encoding.UTF8.GetString(buffer, 0, length);
    }
}
