using System.Diagnostics;

namespace Rhymes.Desktop.Tests;

/// <summary>Runs a command-line program of the machine (xdotool, ImageMagick, tesseract) to its end.</summary>
internal static class ExternalTool
{
    /// <summary>Runs <paramref name="program"/>, fails the test unless it exits with 0, and returns what it printed.</summary>
    public static string Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        // Both pipes are read at once, so neither can fill up and stall the program.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', arguments)} exited with {process.ExitCode}: {error.Result.Trim()}");
        return output;
    }
}
