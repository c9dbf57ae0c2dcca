using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// The access log: one line per request when it ends, with the client, the request line, the status, the bytes of
/// the response body and how long it took (for an event stream, how long it stayed open).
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
            logger.LogInformation("{Client} \"{Method} {Path}{Query} {Protocol}\" {Status} {Bytes} {Milliseconds:0.0}ms",
                context.Connection.RemoteIpAddress, request.Method, request.Path, request.QueryString, request.Protocol,
                context.Response.StatusCode, body.Written, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }
}
