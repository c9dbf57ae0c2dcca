namespace Rhymes.Desktop;

/// <summary>The command line, parsed.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public string? DeploymentFile { get; init; }
    public int SplashSeconds { get; init; } = 5;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
}
