namespace Rhymes.Platform.Push;

public sealed record PushOptions
{
    /// <summary>First wait before reconnecting; each further failure doubles it up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Silence after which a stream counts as dead and is reopened. The server sends a keep-alive every 15 s, so three
    /// missed ones mean the connection is gone even when no error arrives (a sleeping laptop, a dropped route).
    /// </summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(45);
}
