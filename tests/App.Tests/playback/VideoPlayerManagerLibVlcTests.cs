/*
 * Exercises VideoPlayerManager over real libvlc decoding, with sample clips supplied by the
 * SampleVideo fixture. The constructor puts a video component and the manager on one scene object
 * and wires the manager's callbacks to _calls and the raw player events to _reports. Each test
 * body first holds the frame thread, then sets a path and steps frames in real time until one of
 * those lists, or the manager's state, shows the awaited result. Anything that could block inside
 * libvlc runs on another thread with a time limit.
 */
using System.Diagnostics;
using Rhymes.Engine.Headless;
using Rhymes.Platform.Video;

namespace Rhymes.App.Tests.playback;

/// <summary>The wrapper over the real LibVLC player: frames are stepped on the headless host while libvlc decodes in real time.</summary>
public sealed class VideoPlayerManagerLibVlcTests : IClassFixture<SampleVideo>, IDisposable
{
    /// <summary>
    /// Upper bound for one wait, not a delay: the waits return as soon as their condition holds, so
    /// the full 20 s is spent only on a failure.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly SampleVideo _video;
    private readonly HeadlessHost _host = new();
    private readonly VideoPlayerManager _player;
    private readonly List<string> _calls = new();
    /// <summary>
    /// Raw player events, for waits on things _calls does not record, such as the completion of a
    /// seek.
    /// </summary>
    private readonly List<VideoPlayerEventKind> _reports = new();

    public VideoPlayerManagerLibVlcTests(SampleVideo video)
    {
        _video = video;
        // Made before the test body runs, so under a frame context of its own; each test body then holds the
        // frame thread itself (see AppHarness.HoldFrameThread).
        using (_host.Runtime.EnterFrameContext())
        {
            AppHarness.Attach(_host);
            var component = new VideoPlayerComponent(RhymesServices.LibVlc(_host.Runtime));
            var obj = new SceneObject(_host.Runtime, "VideoPlayer");
            obj.AddComponent(component);
            _player = obj.AddComponent<VideoPlayerManager>();
            component.Player.EventRaised += e => _reports.Add(e.Kind);
            _player.SetPlayerStartedAction(() => _calls.Add("started"));
            _player.SetPrepared(() => _calls.Add("prepared"));
            _player.SetMediaEndReached(() => _calls.Add("end"));
            _player.SetPlaybackFailed((_, fileAtFault) => _calls.Add(fileAtFault ? "failed: the file" : "failed: the machine"));
            _host.Step();
        }
    }

    [Fact]
    public void A_video_runs_started_twice_then_prepared_then_end()
    {
        AppHarness.HoldFrameThread(_host);
        _player.SetVideoPath(_video.Bars);

        Assert.True(RunUntil(() => _calls.Contains("end")), "the video did not end: " + string.Join(", ", _calls));
        // The whole list is compared, so a repeated or misplaced callback fails too. The first
        // "started" comes from SetVideoPath itself, the second from the player's start.
        Assert.Equal(["started", "started", "prepared", "end"], _calls);
    }

    [Fact]
    public void Seek_moves_the_position_and_the_played_fraction_follows()
    {
        AppHarness.HoldFrameThread(_host);
        _player.SetVideoPath(_video.Bars);
        Assert.True(RunUntil(() => _calls.Contains("prepared")));
        // Paused first, so the clip cannot run on to its end while the position is being checked.
        _player.Pause();
        Assert.True(RunUntil(_player.IsVideoPaused));

        _player.Seek(0.75f);

        Assert.True(RunUntil(() => _reports.Contains(VideoPlayerEventKind.SeekCompleted)), "no picture after the seek");
        // The range leaves room around 0.75 because a real decoder need not land exactly on the
        // asked place. The text below drops the fraction of a second, so it asks for a position
        // from 1 s up to 2 s.
        Assert.InRange(_player.GetSliderValue(), 0.6, 0.9);
        Assert.Equal("00:01", _player.CurrentTime());
        _player.Play();
        Assert.True(RunUntil(() => _calls.Contains("end")));
    }

    [Fact]
    public void Stop_and_destroy_during_playback_return_promptly_and_nothing_follows()
    {
        AppHarness.HoldFrameThread(_host);
        _player.SetVideoPath(_video.Bars);
        Assert.True(RunUntil(() => _calls.Contains("prepared")));

        Assert.True(Returns(_player.Stop), "stop hung");
        Assert.False(_player.IsVideoPlaying());
        _player.SetVideoPath(_video.Bars);
        // The "prepared" of the first run is still in the list, so the wait has to be for a second
        // one; a plain Contains would hold at once.
        Assert.True(RunUntil(() => _calls.Count(c => c == "prepared") == 2));
        _player.Owner.Destroy();
        // Destroy alone is not timed: the player is disposed in the step that follows, so that
        // step is the one that could hang.
        Assert.True(Returns(() => _host.Step()), "dispose hung");
        RunFor(TimeSpan.FromSeconds(0.5));

        Assert.DoesNotContain("end", _calls);
    }

    [Theory]
    [InlineData("corrupt")]
    [InlineData("truncated")]
    public void A_file_that_cannot_play_runs_the_failed_callbacks_blaming_the_file_and_nothing_beyond_the_first_start(string which)
    {
        AppHarness.HoldFrameThread(_host);
        _player.SetVideoPath(which == "corrupt" ? _video.Corrupt : _video.Truncated);

        Assert.True(RunUntil(() => _reports.Contains(VideoPlayerEventKind.Error)), $"no error for a {which} file");
        // A few more frames after the error, so that a late "started", "prepared" or second
        // failure would show up in the exact list below.
        RunFor(TimeSpan.FromSeconds(0.3));
        Assert.Equal(["started", "failed: the file"], _calls);
        Assert.False(_player.shouldPlay);
    }

    public void Dispose()
    {
        AppHarness.HoldFrameThread(_host);
        // One test destroys the object itself, hence the check before destroying it here.
        if (_player.Owner.IsAlive) _player.Owner.Destroy();
        // The last step disposes the player. It runs on a pool thread with a bounded wait whose
        // result is ignored, so a timeout here does not fail the test.
        Task.Run(() => _host.Step()).Wait(Patience);
    }

    /// <summary>Steps frames in real time, as the frame loop does, until the condition holds.</summary>
    private bool RunUntil(Func<bool> condition) => Run(condition, Patience);

    private void RunFor(TimeSpan span) => Run(() => false, span);

    /// <summary>
    /// Steps before it looks, so the condition sees the results of the latest frame, and returns
    /// false once the span is used up. RunFor passes a condition that never holds and so uses the
    /// whole span.
    /// </summary>
    private bool Run(Func<bool> condition, TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            _host.Step();
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>Runs <paramref name="action"/> on a thread of its own: a hung libvlc fails the test instead of hanging it.</summary>
    private static bool Returns(Action action)
    {
        // A background thread does not keep the process alive, so a call that never returns cannot
        // block the end of the test run.
        var thread = new Thread(() => action()) { IsBackground = true };
        thread.Start();
        return thread.Join(Patience);
    }
}
