using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Rhymes.ContentHost.Files;

/// <summary>
/// One file of the content folder as nginx serves it, so that a client may move between the two: the same ETag (hex
/// modification time in seconds, hex length), so an If-Range made against either holds on the other; a Range of any
/// unit but bytes ignored (RFC 9110 14.2: the whole file, 200); a 416 that claims no body type.
/// </summary>
internal sealed class ServedFile(FileInfo file, string contentType) : IResult
{
    public static EntityTagHeaderValue EntityTagOf(FileInfo file) =>
        new($"\"{new DateTimeOffset(file.LastWriteTimeUtc).ToUnixTimeSeconds():x}-{file.Length:x}\"");

    public Task ExecuteAsync(HttpContext context)
    {
        var headers = context.Request.Headers;
        // The framework would read "items=0-10" as a byte range.
        if (headers.Range.Count > 0 && !(RangeHeaderValue.TryParse(headers.Range.ToString(), out var range) && range.Unit.Equals("bytes", StringComparison.OrdinalIgnoreCase)))
            headers.Remove(HeaderNames.Range);
        var response = context.Response;
        response.OnStarting(() =>
        {
            if (response.StatusCode == StatusCodes.Status416RangeNotSatisfiable) response.Headers.Remove(HeaderNames.ContentType);
            return Task.CompletedTask;
        });
        return TypedResults.PhysicalFile(file.FullName, contentType, lastModified: file.LastWriteTimeUtc, entityTag: EntityTagOf(file),
            enableRangeProcessing: true).ExecuteAsync(context);
    }
}
