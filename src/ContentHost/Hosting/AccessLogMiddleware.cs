using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// The access log: one line per request when it ends, with the client (as a trusted proxy names it), the request line
/// without its query (where tokens travel), the status, the bytes of the response body the connection took, and how
/// long it took (for an event stream, how long it stayed open). A body that ended before its Content-Length says so.
/// </summary>
internal sealed class AccessLogMiddleware(RequestDelegate next, ILogger<AccessLogMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        var body = new CountingStream(context.Response.Body);
        context.Response.Body = body;
        try
        {
            await next(context);
        }
        finally
        {
            var request = context.Request;
            var length = HttpMethods.IsHead(request.Method) ? null : context.Response.ContentLength;
            var cut = body.Written < length ? $" (cut short of {length})" : "";
            logger.LogInformation("{Client} \"{Method} {Path} {Protocol}\" {Status} {Bytes}{Cut} {Milliseconds:0.0}ms",
                context.Connection.RemoteIpAddress, request.Method, request.Path, request.Protocol,
                context.Response.StatusCode, body.Written, cut, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }
}
