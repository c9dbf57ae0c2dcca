namespace Rhymes.Engine.Raylib;

/// <summary>How the window opens and what the host reports about the app.</summary>
public sealed record RaylibBackendOptions
{
    /// <summary>The app's private data folder, reported as <see cref="Hosting.IHostOperations.PersistentDataPath"/>.</summary>
    public required string DataPath { get; init; }

    public required string ProductName { get; init; }

    public required string Version { get; init; }

    /// <summary>The window title; the product name when null.</summary>
    public string? Title { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Starts covering the whole monitor; F11 switches either way.</summary>
    public bool Fullscreen { get; init; }

    public int TargetFrameRate { get; init; } = 60;

    /// <summary>The app's icon as PNG files, one per size, for the window system to show; none leaves its default.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];
}
