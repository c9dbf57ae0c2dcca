namespace Rhymes.Platform.Push;

/// <summary>A failed messaging operation, with the code that tells whether trying again can help.</summary>
public sealed class PushException : Exception
{
    public PushException(PushErrorCode code, string message, Exception? inner = null)
        : base(message, inner) => Code = code;

    public PushErrorCode Code { get; }
}
