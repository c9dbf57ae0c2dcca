using Rhymes.Engine.Rendering;
using Rhymes.Platform.Video;
using Rhymes.Tests.Shared;

namespace Rhymes.Platform.Tests.Video;

/// <summary>The colour tags of MP4 files, from the colour box or from the H.264 parameter set when there is none.</summary>
public sealed class Mp4ColourReaderTests : IClassFixture<SampleVideos>, IDisposable
{
    private readonly SampleVideos _videos;
    private readonly string _folder = Directory.CreateTempSubdirectory("rhymes-colour-").FullName;

    public Mp4ColourReaderTests(SampleVideos videos) => _videos = videos;

    public static TheoryData<string, VideoMatrix?, bool?> Tagged => new()
    {
        // ffmpeg writes a colour box when the primaries are known,
        { "-colorspace bt709 -color_primaries bt709 -color_trc bt709 -color_range tv", VideoMatrix.Bt709, false },
        { "-colorspace smpte170m -color_primaries smpte170m -color_trc smpte170m -color_range pc", VideoMatrix.Bt601, true },
        // and else only the parameter set's VUI tells (x264's high profile, with its scaling-list flag).
        { "-colorspace bt470bg -color_range pc", VideoMatrix.Bt601, true },
        { "-color_range pc", null, true },
    };

    [Theory]
    [MemberData(nameof(Tagged))]
    public void A_tagged_file_tells_its_matrix_and_range(string tags, VideoMatrix? matrix, bool? fullRange)
    {
        var path = Path.Combine(_folder, "tagged.mp4");
        Ffmpeg.Run($"-f lavfi -i testsrc=size=64x48:rate=30 -t 0.2 -c:v libx264 -pix_fmt yuv420p {tags} {path}");

        Assert.Equal(new ColourTags(matrix, fullRange), Mp4ColourReader.Read(path));
    }

    [Fact]
    public void Untagged_missing_and_broken_files_tell_nothing()
    {
        foreach (var path in new[] { _videos.Bars, _videos.Missing, _videos.Garbage, _videos.Empty, _videos.Truncated })
            Assert.Equal(ColourTags.None, Mp4ColourReader.Read(path));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
