using System.Diagnostics;

namespace Rhymes.Tests.Shared;

/// <summary>Runs a command-line program of the machine (xdotool, ImageMagick, tesseract) to its end.</summary>
internal static class ExternalTool
{
    /// <summary>Runs <paramref name="program"/>, fails the test unless it exits with 0, and returns what it printed.</summary>
    public static string Run(string program, params string[] arguments) => OnDisplay(null, program, arguments);

    /// <summary>As <see cref="Run"/>, talking to the X display <paramref name="display"/> (":93") when one is given.</summary>
    public static string OnDisplay(string? display, string program, params string[] arguments)
    {
        var (exitCode, output, error) = TryOnDisplay(display, program, arguments);
        Assert.True(exitCode == 0, $"{program} {string.Join(' ', arguments)} exited with {exitCode}: {error.Trim()}");
        return output;
    }

    /// <summary>Runs <paramref name="program"/> on <paramref name="display"/> and returns how it ended, whatever that was.</summary>
    public static (int ExitCode, string Output, string Error) TryOnDisplay(string? display, string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        if (display is not null) info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        // Both pipes are read at once, so neither can fill up and stall the program.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, error.Result);
    }
}
