using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Files;

/// <summary>The content folder at the root path: its index page at "/", its files by path, ranges allowed.</summary>
internal static class FileEndpoints
{
    private const string IndexFile = "index.html";

    private const string BuiltInRootPage =
        "<!doctype html><html><head><meta charset=\"utf-8\"><title>Content host</title></head>" +
        "<body><h1>Content host</h1><p>This host serves nursery-rhyme videos and the app's settings.</p></body></html>";

    /// <summary>What every read route answers: HEAD gets GET's headers alone.</summary>
    public static readonly string[] ReadMethods = [HttpMethods.Get, HttpMethods.Head];

    public static IEndpointRouteBuilder MapContentFiles(this IEndpointRouteBuilder routes)
    {
        routes.MapMethods("/", ReadMethods, (ContentFiles files) =>
            files.Find(IndexFile) is { } index ? Serve(files, index) : Results.Content(BuiltInRootPage, "text/html; charset=utf-8"));

        routes.MapMethods("/{**path}", ReadMethods, (HttpRequest request, ContentFiles files) =>
            files.Find(request.Path.Value) is { } file ? Serve(files, file) : PlainText.NotFound("not found"));

        return routes;
    }

    /// <summary>
    /// The file with its validators (Last-Modified and an ETag made of its modification time and length), so
    /// If-None-Match and If-Modified-Since get 304, and ranges.
    /// </summary>
    public static IResult Serve(ContentFiles files, FileInfo file) => new ServedFile(file, files.ContentTypeOf(file));
}
