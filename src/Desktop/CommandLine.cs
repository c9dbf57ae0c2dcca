using System.CommandLine;
using System.Globalization;

namespace Rhymes.Desktop;

/// <summary>Parses the desktop command line. A bad value is one line of error text; the caller exits with code 2.</summary>
public static class CommandLine
{
    public const int BadUsage = 2;

    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for everything the app keeps (default: the user's local application data folder + Rhymes)" };
    private static readonly Option<string?> Deployment = new("--deployment") { Description = $"Deployment settings file (default: {DeploymentLocation.SystemFile} if it exists, else {DeploymentLocation.FileName} beside the executable)" };
    private static readonly Option<int> SplashSeconds = new("--splash-seconds") { Description = "Seconds the splash screen stays up", DefaultValueFactory = _ => 5 };
    private static readonly Option<string> Size = new("--size") { Description = "Window size as WIDTHxHEIGHT", DefaultValueFactory = _ => "1280x720" };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles)" };

    public static RootCommand Command() => new("Nursery-rhyme videos for young children.") { DataDir, Deployment, SplashSeconds, Size, Fullscreen };

    /// <summary>The options, or the error line; <paramref name="result"/> is kept for help and version requests.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(string[] args, out ParseResult result)
    {
        result = Command().Parse(args);
        if (result.Errors.Count > 0) return (null, result.Errors[0].Message);

        var seconds = result.GetValue(SplashSeconds);
        if (seconds < 0) return (null, "--splash-seconds must be 0 or more");
        if (!TryParseSize(result.GetValue(Size) ?? "", out var width, out var height))
            return (null, $"--size must be WIDTHxHEIGHT, from 320x240 to 7680x4320, not '{result.GetValue(Size)}'");
        var deployment = result.GetValue(Deployment);
        if (deployment is not null && !File.Exists(deployment)) return (null, $"--deployment: no file at '{deployment}'");

        return (new DesktopOptions
        {
            DataDir = result.GetValue(DataDir),
            // Resolved now: the launcher later works inside the data folder.
            DeploymentFile = deployment is null ? null : Path.GetFullPath(deployment),
            SplashSeconds = seconds,
            Width = width,
            Height = height,
            Fullscreen = result.GetValue(Fullscreen),
        }, null);
    }

    /// <summary>True when the command line only asks for help or the version, which the parser answers itself.</summary>
    public static bool IsInformational(ParseResult result) =>
        result.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version");

    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }
}
