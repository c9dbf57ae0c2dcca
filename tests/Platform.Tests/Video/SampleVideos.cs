using Rhymes.Tests.Shared;

namespace Rhymes.Platform.Tests.Video;

/// <summary>Small videos made with ffmpeg in a temporary folder, plus broken files, shared by one test class.</summary>
public sealed class SampleVideos : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rhymes-video-" + Guid.NewGuid().ToString("N"));

    public SampleVideos()
    {
        Directory.CreateDirectory(_folder);
        // 180 and 120 rows are not multiples of 16: the decoder's padded size differs from the visible one.
        Bars = Make("bars.mp4", "-f lavfi -i testsrc=size=320x180:rate=30 -f lavfi -i sine=frequency=440 -t 2");
        RedBlue = Make("redblue.mp4",
            "-f lavfi -i color=c=red:size=100x120:rate=30 -f lavfi -i color=c=blue:size=100x120:rate=30 " +
            "-f lavfi -i sine=frequency=660 -filter_complex [0:v][1:v]hstack -t 1");

        Garbage = Path.Combine(_folder, "garbage.mp4");
        var noise = new byte[20_000];
        new Random(7).NextBytes(noise);
        File.WriteAllBytes(Garbage, noise);

        Empty = Path.Combine(_folder, "empty.mp4");
        File.WriteAllBytes(Empty, []);

        // ffmpeg writes the index at the end, so the first half has none.
        Truncated = Path.Combine(_folder, "truncated.mp4");
        var whole = File.ReadAllBytes(Bars);
        File.WriteAllBytes(Truncated, whole[..(whole.Length / 2)]);

        Missing = Path.Combine(_folder, "missing.mp4");
    }

    /// <summary>testsrc colour bars, 320x180, 30 fps, 2 s, with a tone.</summary>
    public string Bars { get; }

    /// <summary>Left half red, right half blue, 200x120, 1 s.</summary>
    public string RedBlue { get; }

    public string Garbage { get; }
    public string Empty { get; }
    public string Truncated { get; }
    public string Missing { get; }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { /* a player still holding a file must not fail the run */ }
    }

    private string Make(string name, string inputs)
    {
        var path = Path.Combine(_folder, name);
        Ffmpeg.Run($"{inputs} -c:v libx264 -pix_fmt yuv420p -c:a aac -shortest {path}");
        return path;
    }
}
