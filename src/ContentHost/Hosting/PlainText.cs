using Microsoft.AspNetCore.Http;

namespace Rhymes.ContentHost.Hosting;

/// <summary>Short plain-text answers for refused requests.</summary>
internal static class PlainText
{
    public const string ContentType = "text/plain; charset=utf-8";

    public static IResult BadRequest(string message) => Answer(StatusCodes.Status400BadRequest, message);

    public static IResult NotFound(string message) => Answer(StatusCodes.Status404NotFound, message);

    public static IResult Unauthorized(string message) => Answer(StatusCodes.Status401Unauthorized, message);

    public static IResult ServiceUnavailable(string message) => Answer(StatusCodes.Status503ServiceUnavailable, message);

    private static IResult Answer(int status, string message) => Results.Text(message, ContentType, statusCode: status);
}
