using System.Diagnostics;
using Rhymes.Engine.Raylib.Tests.Support;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;
using Rhymes.Platform.Video;
using Rhymes.Tests.Shared;

namespace Rhymes.Engine.Raylib.Tests;

/// <summary>
/// Colour bars played through libvlc and drawn in the window by the YUV shader come out in the colours ffmpeg decodes
/// from the same file, for each matrix and range a file may be tagged with (and for an untagged one).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VideoColourTests(WindowFixture window) : IDisposable
{
    private const int Bars = 7;
    private const int Tolerance = 6;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _folder = Directory.CreateTempSubdirectory("rhymes-bars-").FullName;

    /// <summary>
    /// Name, ffmpeg's conversion and tags, picture width (the full-range clip's chroma rows are an odd 159 bytes), and
    /// how ffmpeg decodes it: by its tags, and the untagged one as BT.709 limited, which is what the player assumes
    /// (ffmpeg's own guess is BT.601).
    /// </summary>
    public static TheoryData<string, string, int, string> Clips => new()
    {
        { "bt601-limited", "-vf scale=out_color_matrix=bt601:out_range=tv,format=yuv420p -colorspace smpte170m -color_primaries smpte170m -color_trc smpte170m -color_range tv", 320, "" },
        { "bt709-limited", "-vf scale=out_color_matrix=bt709:out_range=tv,format=yuv420p -colorspace bt709 -color_primaries bt709 -color_trc bt709 -color_range tv", 320, "" },
        { "bt601-full", "-vf scale=out_color_matrix=bt601:out_range=pc,format=yuvj420p -colorspace smpte170m -color_range pc", 318, "" },
        { "untagged", "-vf scale=out_color_matrix=bt709:out_range=tv,format=yuv420p", 320, "-vf scale=in_color_matrix=bt709:in_range=tv" },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Colour_bars_are_drawn_in_the_colours_ffmpeg_decodes(string name, string colour, int width, string decoding)
    {
        const int height = 180;
        var clip = Path.Combine(_folder, name + ".mp4");
        Ffmpeg.Run($"-f lavfi -i smptebars=size={width}x{height}:rate=30 -t 2 {colour} -c:v libx264 {clip}");
        var reference = Ffmpeg.Run($"-i {clip} -frames:v 1 {decoding} -f rawvideo -pix_fmt rgb24 -");

        var runtime = window.NewRuntime();
        var player = new SceneObject(runtime, "player").AddComponent(new VideoPlayerComponent(new LibVlcVideoPlayer(runtime.Dispatcher, window.Log))).Player;
        var picture = Scene.Child(Scene.Canvas(runtime), "video", new RectF(0, 0, 1280, 720)).AddComponent<VideoImage>();
        picture.Frame = player.Frame;
        Screenshot shot;
        try
        {
            player.Open(clip, autoPlay: true);
            RunUntil(runtime, () => player.Frame.HasPicture, "no picture arrived");
            player.Pause();
            RunUntil(runtime, () => player.IsPaused, "the video did not pause");
            shot = window.Capture(runtime);
        }
        finally
        {
            player.Dispose();
        }

        var y = height / 3;
        for (var bar = 0; bar < Bars; bar++)
        {
            var x = (2 * bar + 1) * width / (2 * Bars);
            var i = (y * width + x) * 3;
            var expected = new Color(reference[i], reference[i + 1], reference[i + 2]);
            var drawn = shot[x * 1280 / width, y * 720 / height];
            Assert.True(shot.IsNear(x * 1280 / width, y * 720 / height, expected, Tolerance), $"{name} bar {bar}: drew {drawn}, ffmpeg decodes {expected}");
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void RunUntil(Runtime runtime, Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, failure);
            Assert.True(window.Backend.RunFrame(runtime), "the window closed");
        }
    }
}
