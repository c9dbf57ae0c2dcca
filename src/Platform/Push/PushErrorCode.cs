namespace Rhymes.Platform.Push;

public enum PushErrorCode
{
    /// <summary>The topic or token is not of the accepted form, or the server refused the request (4xx). Not retried.</summary>
    InvalidArgument,

    /// <summary>The server could not be reached, answered 5xx or broke the stream. Retried with back-off.</summary>
    Unavailable,
}
