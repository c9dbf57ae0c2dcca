using Rhymes.Platform.Http;

/// <summary>How this run of the app was started.</summary>
public sealed record AppOptions
{
    /// <summary>Seconds the splash screen stays up.</summary>
    public int SplashSeconds { get; init; } = 5;

    /// <summary>Time-outs and limits of the app's HTTP requests; the data folder is filled in by the app.</summary>
    public HttpServiceOptions Http { get; init; } = new();
}
