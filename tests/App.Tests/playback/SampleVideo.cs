using System.Diagnostics;

namespace Rhymes.App.Tests.playback;

/// <summary>A 2 s colour-bar video with a tone made by ffmpeg, a corrupt one and the first half of the good one, in a temporary folder.</summary>
public sealed class SampleVideo : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("rhymes-playback-").FullName;

    public SampleVideo()
    {
        Bars = Path.Combine(_folder, "bars.mp4");
        var arguments = "-loglevel error -y -f lavfi -i testsrc=size=320x180:rate=30 -f lavfi -i sine=frequency=440 -t 2 " +
                        $"-c:v libx264 -pix_fmt yuv420p -c:a aac -shortest {Bars}";
        using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", arguments) { RedirectStandardError = true })
            ?? throw new InvalidOperationException("ffmpeg did not start");
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        if (!ffmpeg.WaitForExit(TimeSpan.FromSeconds(60))) ffmpeg.Kill();
        if (ffmpeg.ExitCode != 0 || !File.Exists(Bars)) throw new InvalidOperationException("ffmpeg failed: " + errors.Result);

        Corrupt = Path.Combine(_folder, "corrupt.mp4");
        var noise = new byte[30_000];
        new Random(3).NextBytes(noise);
        File.WriteAllBytes(Corrupt, noise);

        // ffmpeg writes the index last: half the file is pictures without the index that finds them.
        Truncated = Path.Combine(_folder, "truncated.mp4");
        var whole = File.ReadAllBytes(Bars);
        File.WriteAllBytes(Truncated, whole[..(whole.Length / 2)]);
    }

    public string Bars { get; }
    public string Corrupt { get; }
    public string Truncated { get; }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { /* a player still holding a file must not fail the run */ }
    }
}
