using System.Diagnostics;

namespace Rhymes.Engine.Raylib.Tests.Support;

/// <summary>Drives the real window through the X server as a person would, with xdotool.</summary>
internal static class Xdotool
{
    public static string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} exited with {process.ExitCode}");
        return output.Trim();
    }

    public static string FindWindow(string title) => Run("search", "--name", title).Split('\n')[0];
}
