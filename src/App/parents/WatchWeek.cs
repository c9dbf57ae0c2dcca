namespace Rhymes.App.Parents;

/// <summary>
/// The last seven days of the watch log as a grown-up reads them: minutes on each local calendar day (today last),
/// how many videos, and the most watched. Days are the days of the given time zone, so a video started just
/// before midnight counts for the day it started on, and a move to another time zone moves the day boundaries.
/// </summary>
public sealed record WatchWeek(DateOnly Today, float[] MinutesPerDay, int Videos, IReadOnlyList<(string Video, int Times)> MostWatched)
{
    public const int Days = 7;
    public const int MostWatchedShown = 3;

    public static WatchWeek Of(IEnumerable<WatchedVideo> entries, DateTimeOffset nowUtc, TimeZoneInfo zone)
    {
        var today = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(nowUtc, zone).DateTime);
        var first = today.AddDays(-(Days - 1));
        var minutes = new float[Days];
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var videos = 0;
        foreach (var entry in entries)
        {
            var day = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(entry.Time, zone).DateTime);
            if (day < first || day > today) continue;
            minutes[day.DayNumber - first.DayNumber] += (float)(entry.Seconds / 60);
            videos++;
            counts[entry.Video] = counts.GetValueOrDefault(entry.Video) + 1;
        }
        var most = counts.OrderByDescending(c => c.Value).ThenBy(c => c.Key, StringComparer.Ordinal)
            .Take(MostWatchedShown).Select(c => (c.Key, c.Value)).ToArray();
        return new WatchWeek(today, minutes, videos, most);
    }

    /// <summary>The day of bar <paramref name="index"/> (0 is six days ago, the last is today).</summary>
    public DateOnly Day(int index) => Today.AddDays(index - (Days - 1));
}
