using Rhymes.App.Parents;

namespace Rhymes.App.Tests.parents;

/// <summary>The week as the parents' page sums it: local calendar days, today last.</summary>
public sealed class WatchWeekTests
{
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone("plus one", TimeSpan.FromHours(1), "plus one", "plus one");
    private static readonly TimeZoneInfo NewYork = TimeZoneInfo.CreateCustomTimeZone("minus five", TimeSpan.FromHours(-5), "minus five", "minus five");

    private static WatchedVideo At(string utc, string video, double minutes) => new(DateTimeOffset.Parse(utc + "Z"), video, minutes * 60, true);

    private static readonly WatchedVideo[] Entries =
    [
        At("2026-03-09T23:30:00", "a.mp4", 10), // 00:30 on the 10th at +1, 18:30 on the 9th at -5
        At("2026-03-10T04:30:00", "b.mp4", 4),  // the 10th at +1, 23:30 on the 9th at -5
        At("2026-03-10T12:00:00", "a.mp4", 6),
        At("2026-03-03T22:00:00", "c.mp4", 3),  // 23:00 on the 3rd at +1: seven days back from the 10th, out of the week
        At("2026-03-04T00:10:00", "c.mp4", 2),  // 01:10 on the 4th at +1, the first day of the week; 19:10 on the 3rd at -5, out
    ];

    [Theory]
    // Noon on the 10th, UTC.
    [InlineData("plus one", new float[] { 2, 0, 0, 0, 0, 0, 20 }, 4)]
    [InlineData("minus five", new float[] { 0, 0, 0, 0, 0, 14, 6 }, 3)]
    public void Minutes_fall_on_the_local_day_each_video_started_and_a_changed_time_zone_moves_midnight(string zone, float[] minutes, int videos)
    {
        var week = WatchWeek.Of(Entries, DateTimeOffset.Parse("2026-03-10T12:00:00Z"), zone == "plus one" ? Berlin : NewYork);

        Assert.Equal(minutes, week.MinutesPerDay.Select(m => MathF.Round(m, 3)));
        Assert.Equal(videos, week.Videos);
        Assert.Equal(new DateOnly(2026, 3, 10), week.Today);
        Assert.Equal(new DateOnly(2026, 3, 4), week.Day(0));
    }

    [Fact]
    public void The_most_watched_are_the_three_played_most_often_ties_by_name()
    {
        var now = DateTimeOffset.Parse("2026-03-10T12:00:00Z");
        var plays = new[] { "d", "b", "a", "c", "b", "a", "d", "e" }.Select(v => new WatchedVideo(now.AddHours(-1), v + ".mp4", 60, true));

        var week = WatchWeek.Of(plays, now, TimeZoneInfo.Utc);

        Assert.Equal([("a.mp4", 2), ("b.mp4", 2), ("d.mp4", 2)], week.MostWatched);
    }
}
