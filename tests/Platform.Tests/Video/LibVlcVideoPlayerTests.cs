using Rhymes.Engine.Rendering;
using Rhymes.Platform.Video;
using static Rhymes.Platform.Video.VideoPlayerEventKind;

namespace Rhymes.Platform.Tests.Video;

public sealed class LibVlcVideoPlayerTests : IClassFixture<SampleVideos>
{
    private readonly SampleVideos _videos;

    public LibVlcVideoPlayerTests(SampleVideos videos) => _videos = videos;

    [Fact]
    public void A_video_reports_started_then_first_frame_then_finished_on_the_main_thread()
    {
        using var probe = new PlayerProbe();
        var durationAtMetaData = 0.0;
        probe.Player.EventRaised += e =>
        {
            if (e.Kind == MetaDataReady) durationAtMetaData = probe.Player.DurationSeconds;
        };

        probe.Player.Open(_videos.Bars, autoPlay: true);

        Assert.True(probe.WaitForEnd(), "the video did not end");
        Assert.Equal(0, probe.Count(Error));
        Assert.Equal(1, probe.Count(Started));
        Assert.Equal(1, probe.Count(FirstFrameReady));
        Assert.Equal(1, probe.Count(Finished));
        Assert.True(probe.IndexOf(ReadyToPlay) < probe.IndexOf(Started));
        Assert.True(probe.IndexOf(MetaDataReady) < probe.IndexOf(FirstFrameReady));
        Assert.True(probe.IndexOf(Started) < probe.IndexOf(FirstFrameReady));
        Assert.True(probe.IndexOf(FirstFrameReady) < probe.IndexOf(Finished));
        Assert.All(probe.Events, e => Assert.Equal(Environment.CurrentManagedThreadId, e.Thread));
        Assert.Equal(2.0, durationAtMetaData, 1);
        Assert.True(probe.Player.FramesDelivered > 20, $"only {probe.Player.FramesDelivered} frames in 2 s at 30 fps");
    }

    [Fact]
    public void The_frame_holds_the_visible_picture_as_planar_yuv_with_red_and_blue_in_place()
    {
        using var probe = new PlayerProbe();
        probe.Player.Open(_videos.RedBlue, autoPlay: true);

        Assert.True(probe.WaitForEnd(), "the video did not end");
        Assert.Equal(1, probe.Count(Finished));
        var frame = probe.Player.Frame;
        // The decoder pads 120 rows to 128; the picture must be the visible 200x120, not stretched to the padding.
        Assert.Equal((200, 120), (frame.Width, frame.Height));
        using (var reading = frame.Read())
        {
            var planes = reading.Planes!.Value;
            Assert.Equal(VideoLayout.I420, planes.Layout);
            var (_, leftCb, leftCr) = Sample(planes, 30, 60);
            var (_, rightCb, rightCr) = Sample(planes, 170, 60);
            Assert.True(leftCr > 200 && leftCb < 128, $"left half should be red, got Cb={leftCb} Cr={leftCr}");
            Assert.True(rightCb > 200 && rightCr < 128, $"right half should be blue, got Cb={rightCb} Cr={rightCr}");
        }

        // One still picture shown thirty times is one picture: nothing new to upload.
        Assert.Equal(1, probe.Player.FramesDelivered);
        var version = frame.Version;
        probe.Frame();
        probe.Frame();
        Assert.Equal(version, frame.Version);
    }

    [Fact]
    public void A_paused_video_shown_again_by_libvlc_brings_no_new_picture()
    {
        using var probe = new PlayerProbe();
        probe.Player.Open(_videos.Bars, autoPlay: true);
        Assert.True(probe.WaitFor(() => probe.Player.FramesDelivered >= 5));
        probe.Player.Pause();
        Assert.True(probe.WaitFor(() => probe.Player.IsPaused));
        var shown = probe.Player.PicturesShown;
        Assert.True(probe.WaitFor(() => probe.Player.PicturesShown >= shown + 2), "libvlc stopped showing the paused picture");
        var delivered = probe.Player.FramesDelivered;
        var version = probe.Player.Frame.Version;

        // libvlc shows the paused picture again about every 80 ms; none of those is a new picture.
        shown = probe.Player.PicturesShown;
        Assert.True(probe.WaitFor(() => probe.Player.PicturesShown >= shown + 5), "libvlc stopped showing the paused picture");
        Assert.Equal(delivered, probe.Player.FramesDelivered);
        Assert.Equal(version, probe.Player.Frame.Version);
        Assert.True(probe.Player.Frame.HasPicture);
    }

    [Fact]
    public void Seeking_while_paused_moves_the_position_and_resuming_plays_to_the_end()
    {
        using var probe = new PlayerProbe();
        probe.Player.Open(_videos.Bars, autoPlay: true);
        Assert.True(probe.WaitFor(FirstFrameReady));

        probe.Player.Pause();
        Assert.True(probe.WaitFor(() => probe.Player.IsPaused));
        Assert.False(probe.Player.IsPlaying);
        probe.Player.Seek(1.5);

        Assert.True(probe.WaitFor(SeekCompleted), "no picture arrived after the seek");
        Assert.True(probe.IndexOf(SeekRequested) < probe.IndexOf(SeekCompleted));
        Assert.InRange(probe.Player.PositionSeconds, 1.3, 1.7);

        probe.Player.Play();
        Assert.True(probe.WaitForEnd());
        Assert.Equal(1, probe.Count(Finished));
        Assert.Equal(1, probe.Count(Started)); // resuming from a pause is not a new start
    }

    [Fact]
    public void Stopping_mid_playback_returns_promptly_and_play_starts_again()
    {
        using var probe = new PlayerProbe();
        probe.Player.Open(_videos.Bars, autoPlay: true);
        Assert.True(probe.WaitFor(() => probe.Player.FramesDelivered >= 5));

        Assert.True(PlayerProbe.Returns(probe.Player.Stop), "Stop hung while frames arrived");
        Assert.False(probe.Player.IsPlaying);

        probe.Player.Play();
        Assert.True(probe.WaitForEnd());
        Assert.Equal(1, probe.Count(Finished));
        Assert.Equal(2, probe.Count(Started));
        Assert.Equal(2, probe.Count(FirstFrameReady));

        // After the end, play restarts the video.
        probe.Player.Play();
        Assert.True(probe.WaitFor(Started, 3));
    }

    [Fact]
    public void Closing_or_disposing_mid_playback_returns_promptly_and_leaves_a_quiet_player()
    {
        using var probe = new PlayerProbe();
        probe.Player.Open(_videos.Bars, autoPlay: true);
        Assert.True(probe.WaitFor(() => probe.Player.FramesDelivered >= 5));

        Assert.True(PlayerProbe.Returns(probe.Player.Close), "Close hung while frames arrived");
        Assert.True(probe.WaitFor(Closing));
        Assert.False(probe.Player.IsPlaying);
        Assert.Equal(0, probe.Player.PositionSeconds);

        probe.Player.Open(_videos.Bars, autoPlay: true);
        Assert.True(probe.WaitFor(() => probe.Player.FramesDelivered >= 40));
        Assert.True(PlayerProbe.Returns(probe.Player.Dispose), "Dispose hung while frames arrived");

        // Whatever the app still calls after its screen went away does nothing.
        probe.Player.Play();
        probe.Player.Seek(1);
        probe.Player.Stop();
        probe.Player.Close();
        probe.Player.Dispose();
        Assert.False(probe.Player.IsPlaying);
        Assert.Equal(0, probe.Player.DurationSeconds);
        probe.Frame();
        Assert.Equal(0, probe.Count(Finished) + probe.Count(Error));
    }

    [Fact]
    public void Events_still_queued_for_a_replaced_video_are_dropped()
    {
        using var probe = new PlayerProbe();
        probe.Player.Open(_videos.Bars, autoPlay: true);
        // The frame loop stalls while the first video plays to its end: all its events wait in the dispatcher.
        Assert.True(probe.WaitFor(() => probe.Player.FramesDelivered > 20 && !probe.Player.IsPlaying, runFrames: false));

        probe.Player.Open(_videos.RedBlue, autoPlay: true);

        Assert.True(probe.WaitForEnd());
        Assert.Equal(1, probe.Count(Started));
        Assert.Equal(1, probe.Count(FirstFrameReady));
        Assert.Equal(1, probe.Count(Finished));
        Assert.Equal(1.0, probe.Player.DurationSeconds, 1);
        Assert.Equal(200, probe.Player.Frame!.Width);
    }

    public static TheoryData<string> UnplayableFiles => new() { "missing", "garbage", "empty", "truncated", "relative" };

    [Theory]
    [MemberData(nameof(UnplayableFiles))]
    public void An_unplayable_file_reports_one_error_and_never_starts_or_finishes(string which)
    {
        var path = which switch
        {
            "missing" => _videos.Missing,
            "garbage" => _videos.Garbage,
            "empty" => _videos.Empty,
            "truncated" => _videos.Truncated,
            _ => "videos/bars.mp4",
        };
        using var probe = new PlayerProbe();

        probe.Player.Open(path, autoPlay: true);

        Assert.True(probe.WaitFor(Error), $"no error for the {which} file");
        Assert.True(probe.WaitFor(() => !probe.Player.IsPlaying));
        probe.Frame();
        Assert.Equal(1, probe.Count(Error));
        Assert.Equal(0, probe.Count(Started));
        Assert.Equal(0, probe.Count(FirstFrameReady));
        Assert.Equal(0, probe.Count(Finished));
        Assert.Contains(path, probe.Events.Single(e => e.Event.Kind == Error).Event.Message);
        Assert.Contains(probe.Log.Lines, l => l.Contains(path));
    }

    private static unsafe (byte Y, byte Cb, byte Cr) Sample(VideoPlanes planes, int x, int y)
    {
        var chroma = y / 2 * planes.ChromaWidth + x / 2;
        return (((byte*)planes.Y)[y * planes.Width + x], ((byte*)planes.U)[chroma], ((byte*)planes.V)[chroma]);
    }
}
