/*
 * Checks when the "last one" sign appears by playing videos through the fake player and moving the
 * app's clock to just before and just after the expected moment. Each test sets one kind of limit
 * on the frame thread, starts a video and then lets Played pass the time.
 */
using Rhymes.App.Parents;
using Rhymes.App.Tests.playback;

namespace Rhymes.App.Tests.parents;

/// <summary>The "last one" sign on the video: when it comes for a video limit, a minute limit and bedtime.</summary>
public sealed class LastOneSignTests
{
    private static LastOneSign Sign(PlaybackApp app) => app.App.Runtime.FindAll<LastOneSign>().Single();

    /// <summary>
    /// The fake player does not move its position by itself, so the position and the clock are
    /// moved together; the position jumps first, then the clock follows in quarter-second frames.
    /// </summary>
    private static void Played(PlaybackApp app, double seconds)
    {
        app.Video.PositionSeconds += seconds;
        app.Host.Advance(seconds, frameSeconds: 0.25f);
    }

    [Fact]
    public void With_a_video_limit_the_sign_shows_ten_seconds_into_the_last_video_only()
    {
        using var app = new PlaybackApp(2, [0, 1]);
        app.Tap(() => new ScreenTime(app.App.Runtime).SetLimit(ScreenTimeLimit.FromName("3_videos")!.Value));
        app.Play(0);
        Played(app, 20);
        Assert.False(Sign(app).IsShowing);
        // Each End finishes one video and starts the next through autoplay, so the third and last
        // of the limit is now playing. The sign is absent at 9 s and there at 11 s.
        app.End();
        app.End();
        Played(app, 9);
        Assert.False(Sign(app).IsShowing);
        Played(app, 2);
        Assert.True(Sign(app).IsShowing);
        var sign = Sign(app).sign!.Rect.WorldRect;
        var band = app.Panel.buttonPanel!.Rect.WorldRect;
        // The sign may lie wholly below or wholly above the controls; touching edges pass.
        Assert.True(sign.Y >= band.Bottom || sign.Bottom <= band.Y, $"the sign {sign} covers the controls {band}");
    }

    [Fact]
    public void With_a_minute_limit_the_sign_shows_one_minute_before_the_limit()
    {
        using var app = new PlaybackApp(2, [0, 1]);
        app.Tap(() => new ScreenTime(app.App.Runtime).SetLimit(ScreenTimeLimit.FromName("15_minutes")!.Value));
        app.Play(0, duration: 3600);
        // The sign is due at 14:00, or 840 s: this stops at 830 s, and the next call reaches 845
        // s. The one-hour video keeps playing throughout.
        Played(app, 13 * 60 + 50);
        Assert.False(Sign(app).IsShowing);
        Played(app, 15);
        Assert.True(Sign(app).IsShowing);
    }

    [Fact]
    public void At_bedtime_the_sign_shows_ten_seconds_into_a_video_that_will_end_inside_the_window()
    {
        using var app = new PlaybackApp(2, [0, 1], clockStart: new DateTime(2026, 1, 1, 19, 20, 0, DateTimeKind.Local));
        // Times are minutes after midnight, here 1170 for 19:30 and 420 for 07:00, so the window
        // runs past midnight.
        app.Tap(() => new Bedtime(app.App.Runtime).Set((19 * 60 + 30, 7 * 60)));
        app.Play(0, duration: 300); // ends at 19:25, before bedtime
        Played(app, 20);
        Assert.False(Sign(app).IsShowing);
        app.Tap(app.Panel.GoHome);
        app.Host.Clock.Advance(6 * 60);
        app.Play(1, duration: 300); // from 19:26 to 19:31
        Played(app, 11);
        Assert.True(Sign(app).IsShowing);
    }
}
