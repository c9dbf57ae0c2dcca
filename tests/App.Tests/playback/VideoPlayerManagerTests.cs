/*
 * Checks VideoPlayerManager against a fake player, so nothing is decoded and no real time passes.
 * The constructor puts the component holding the fake and the manager on one scene object. The
 * tests then play both sides: they call the manager as the app would, and set positions or raise
 * events on the fake as a player would. Results are read from the fake's Calls and Seeks, the
 * manager's flags and the host's log.
 */
using Rhymes.Engine.Headless;
using Rhymes.Platform.Video;
using static Rhymes.Platform.Video.VideoPlayerEventKind;

namespace Rhymes.App.Tests.playback;

public class VideoPlayerManagerTests
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The same instance is inside the component, so what a test sets or raises here is what the
    /// manager sees.
    /// </summary>
    private readonly FakeVideoPlayer _video;
    private readonly VideoPlayerManager _player;

    public VideoPlayerManagerTests()
    {
        _video = new FakeVideoPlayer(_host.Runtime);
        // Made before the test body runs, so under a frame context of its own; each test body then holds the
        // frame thread itself (see AppHarness.HoldFrameThread).
        using (_host.Runtime.EnterFrameContext())
        {
            AppHarness.Attach(_host);
            var obj = new SceneObject(_host.Runtime, "VideoPlayer");
            obj.AddComponent(new VideoPlayerComponent(_video));
            _player = obj.AddComponent<VideoPlayerManager>();
            _host.Step();
        }
    }

    [Fact]
    public void Started_runs_at_the_path_and_again_at_the_start_and_each_list_runs_in_order_with_repeats()
    {
        AppHarness.HoldFrameThread(_host);
        var calls = new List<string>();
        // A named function, so that the same callback can be registered twice, before and after B.
        // It must run twice, in its registered places: A, B, A.
        void Prepared() => calls.Add("prepared A");
        _player.SetPlayerStartedAction(() => calls.Add("started"));
        _player.SetPrepared(Prepared);
        _player.SetPrepared(() => calls.Add("prepared B"));
        _player.SetPrepared(Prepared);
        _player.SetMediaEndReached(() => calls.Add("end"));

        _player.SetVideoPath("/videos/rhyme.mp4");
        // Nothing has been raised by the player yet: this first "started" is run by SetVideoPath
        // directly.
        Assert.Equal(["started"], calls);
        Assert.Equal(["Open rhyme.mp4 auto"], _video.Calls);
        Assert.True(_player.shouldPlay);

        _video.Start(duration: 30);
        // None of these events may add to the list. Error is harmless here because no failure
        // callback is registered.
        foreach (var other in new[] { BufferingStarted, BufferingEnded, SeekRequested, SeekCompleted, Closing, Error }) _video.Raise(other);
        _video.Raise(Finished);

        Assert.Equal(["started", "started", "prepared A", "prepared B", "prepared A", "end"], calls);
        Assert.Same(_player, VideoPlayerManager.instance);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_run()
    {
        AppHarness.HoldFrameThread(_host);
        var ran = 0;
        // The throwing callback is registered first, so the second one runs only if the loop goes
        // on past the exception.
        _player.SetPrepared(() => throw new InvalidOperationException("broken listener"));
        _player.SetPrepared(() => ran++);

        _video.Raise(FirstFrameReady);

        Assert.Equal(1, ran);
        Assert.Contains(_host.LogLines.Lines, l => l.Contains("broken listener"));
    }

    [Fact]
    public void Play_pause_and_stop_reach_the_component_and_follow_the_play_request()
    {
        AppHarness.HoldFrameThread(_host);
        _player.SetVideoPath("/videos/rhyme.mp4");
        _player.Pause();
        Assert.False(_player.shouldPlay);
        Assert.True(_player.IsVideoPaused());
        _player.Play();
        Assert.True(_player.shouldPlay);
        Assert.True(_player.IsVideoPlaying());
        Assert.Equal(0, _host.Host.ReclaimRequests); // a pause keeps the decoder: nothing to give back yet
        _player.Stop();

        Assert.False(_player.shouldPlay);
        // The manager's Stop reaches the player as two calls, Stop and then Close. The reclaim
        // request checked below appears only after them, not after the pause.
        Assert.Equal(["Open rhyme.mp4 auto", "Pause", "Play", "Stop", "Close"], _video.Calls);
        Assert.False(_player.IsVideoPlaying());
        Assert.Equal(1, _host.Host.ReclaimRequests);
    }

    [Fact]
    public void While_the_app_is_paused_the_video_holds_and_goes_on_afterwards_only_if_it_was_meant_to_play()
    {
        AppHarness.HoldFrameThread(_host);
        _host.Runtime.SetPaused(true); // an interstitial covers the app just before the video is sent
        _player.SetVideoPath("/videos/rhyme.mp4");
        // The fake notes how the file was opened: "manual" while the app is paused, "auto"
        // otherwise, so playback does not begin under the covering screen.
        Assert.Equal("Open rhyme.mp4 manual", _video.Calls[^1]);
        // Play during an app pause only records the wish; the video starts when the pause is
        // lifted.
        _player.Play();
        Assert.False(_video.IsPlaying);

        _host.Runtime.SetPaused(false);
        Assert.True(_video.IsPlaying);

        _host.Runtime.SetPaused(true);
        Assert.True(_video.IsPaused);
        // The video is already held by the app pause, so this changes only the wish to play, and
        // lifting the app pause must then leave it paused.
        _player.Pause(); // paused by the user meanwhile
        _host.Runtime.SetPaused(false);
        Assert.True(_video.IsPaused);
    }

    /// <summary>
    /// 59.9996 s becomes 60.000 s at the millisecond and so shows 01:00, not 00:59. Hours are
    /// dropped rather than added to the minutes: 3605 s is 1 h 0 min 5 s and shows 00:05, 3725 s is
    /// 1 h 2 min 5 s and shows 02:05.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59.9996, "01:00")]
    [InlineData(65.4, "01:05")]
    [InlineData(3605, "00:05")]
    [InlineData(3725, "02:05")]
    public void CurrentTime_shows_minutes_and_seconds_of_the_position_rounded_to_the_millisecond(double seconds, string expected)
    {
        AppHarness.HoldFrameThread(_host);
        _video.PositionSeconds = seconds;
        Assert.Equal(expected, _player.CurrentTime());
    }

    [Fact]
    public void Seek_goes_to_the_fraction_of_the_duration_and_says_so_in_two_lines()
    {
        AppHarness.HoldFrameThread(_host);
        _video.DurationSeconds = 120;
        // 0.5 of 120 s is 60 s, the figure expected both in the player's seek and in the log line.
        _player.Seek(0.5f);

        Assert.Equal([60.0], _video.Seeks);
        Assert.True(_player.isSeeking);
        Assert.Contains("__________$$$$$$Seek**********", _host.LogLines.Lines);
        Assert.Contains("SEEEKING TO :- 60  TOTAL TIME :- 120", _host.LogLines.Lines);
        // A seek by itself neither pauses nor resumes; resuming belongs to the seek's completion.
        Assert.DoesNotContain("Pause", _video.Calls);
        Assert.DoesNotContain("Play", _video.Calls);
    }

    [Fact]
    public void Before_the_duration_is_known_a_seek_goes_to_0_and_the_played_fraction_is_no_number()
    {
        AppHarness.HoldFrameThread(_host);
        // Position and duration are both 0 at this point, and 0 / 0 in floating point is NaN. Code
        // that shows this fraction has to expect it.
        Assert.True(double.IsNaN(_player.GetSliderValue()));

        _player.Seek(0.8f);
        // 0.8 of a duration of 0 is 0, so the request still reaches the player, as a seek to the
        // beginning.
        Assert.Equal([0.0], _video.Seeks);

        _video.DurationSeconds = 40;
        _video.PositionSeconds = 10;
        Assert.Equal(0.25, _player.GetSliderValue());
    }

    [Fact]
    public void Seek_completion_clears_the_flag_runs_its_callbacks_and_resumes()
    {
        AppHarness.HoldFrameThread(_host);
        var completed = 0;
        _player.SetSeekCompleted(() => completed++);
        _player.Seek(0.1f);

        // Called directly, without an event from the fake; the argument is not needed for any of
        // the results below.
        _player.OnSeekCompleted(null);

        Assert.False(_player.isSeeking);
        Assert.Equal(1, completed);
        Assert.Equal("Play", _video.Calls[^1]);
    }

    [Fact]
    public void The_skip_buttons_and_the_time_texts_do_nothing()
    {
        AppHarness.HoldFrameThread(_host);
        // A position other than 0, so that a skip or a time text that did work would give
        // something different from the empty results below.
        _video.PositionSeconds = 12;
        _player.SeekForward();
        _player.SeekBack();

        Assert.Empty(_video.Seeks);
        Assert.Equal("", _player.CurrentTotalTime());
        Assert.Equal(0f, _player.GetCurrentTime());
    }

    [Fact]
    public void Destroying_the_player_object_disposes_the_component()
    {
        AppHarness.HoldFrameThread(_host);
        _player.Owner.Destroy();
        // The checks come after a step, which carries out the destruction.
        _host.Step();

        Assert.True(_video.Disposed);
        Assert.Null(VideoPlayerManager.instance);
    }
}
