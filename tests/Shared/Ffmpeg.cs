using System.Diagnostics;

namespace Rhymes.Tests.Shared;

/// <summary>Debian's ffmpeg, for making sample videos and decoding them as the reference.</summary>
internal static class Ffmpeg
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Runs ffmpeg with <paramref name="arguments"/> and returns what it wrote to standard output; throws when it fails.</summary>
    public static byte[] Run(string arguments)
    {
        var info = new ProcessStartInfo("ffmpeg", "-loglevel error -y " + arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var ffmpeg = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        var copied = ffmpeg.StandardOutput.BaseStream.CopyToAsync(output);
        if (!ffmpeg.WaitForExit(Patience)) ffmpeg.Kill();
        ffmpeg.WaitForExit();
        copied.Wait(Patience);
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException($"ffmpeg {arguments} failed: {errors.Result}");
        return output.ToArray();
    }
}
