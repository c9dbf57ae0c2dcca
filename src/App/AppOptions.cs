namespace Rhymes.App;

/// <summary>How this run of the app was started.</summary>
public sealed record AppOptions
{
    /// <summary>Seconds the splash screen stays up.</summary>
    public int SplashSeconds { get; init; } = 5;
}
