using System.ComponentModel;
using System.Diagnostics;

namespace Rhymes.Engine.Raylib;

/// <summary>Finds the app's typeface through fontconfig: a rounded face first, a plain one as the last resort.</summary>
internal static class FontLocator
{
    /// <summary>Family and style asked of fontconfig, in order of preference.</summary>
    public static readonly (string Family, string Pattern)[] Preferred =
    {
        ("Quicksand", "Quicksand:bold"),
        ("Comfortaa", "Comfortaa:bold"),
        ("DejaVu Sans", "DejaVu Sans:bold"),
    };

    /// <summary>The file of the first preferred face installed here; null when none is (or fontconfig is missing).</summary>
    public static string? Find()
    {
        foreach (var (family, pattern) in Preferred)
            if (Match(pattern) is { } match && IsFamily(match.Family, family) && File.Exists(match.File)) return match.File;
        return null;
    }

    /// <summary>fontconfig always answers with its nearest face, so the answer counts only when it is the family asked for.</summary>
    internal static bool IsFamily(string families, string wanted) =>
        families.Split(',').Any(f => f.Trim().Equals(wanted, StringComparison.OrdinalIgnoreCase));

    private static (string Family, string File)? Match(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{family}\n%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) return null;
            var lines = output.Split('\n');
            return lines.Length >= 2 ? (lines[0], lines[1].Trim()) : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
