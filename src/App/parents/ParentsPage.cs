using System.Globalization;
using Rhymes.Engine.Rendering;

namespace Rhymes.App.Parents;

/// <summary>
/// The settings dialog's "Parents" tab: what was watched this week (minutes a day, the number of videos, the most
/// watched rhymes with their tile pictures) and the grown-ups' other choices, one section at a time. The week is read
/// from the watch log each time the tab shows. Main thread only.
/// </summary>
public sealed class ParentsPage : Behaviour
{
    /// <summary>One bar per day, oldest first; its caption below it and its minutes above it.</summary>
    public Image[] bars = [];
    public Text[] dayLabels = [];
    public Text[] minuteLabels = [];

    /// <summary>The height of a bar for the busiest day of the week.</summary>
    public float fullBarHeight = 300;

    public Color barColor, todayColor;
    public Color dayInk, todayInk;

    public Text? summary;

    /// <summary>The most watched rhymes: a row each, with its picture, name and how often it was played.</summary>
    public SceneObject[] mostWatchedRows = [];
    public Image[] mostWatchedPictures = [];
    public Text[] mostWatchedNames = [];
    public Text[] mostWatchedTimes = [];
    public Text? nothingWatched;

    /// <summary>The sections of the page and the buttons that pick them, in the same order.</summary>
    public SceneObject[] sections = [];
    public Image[] sectionButtons = [];
    public Text[] sectionCaptions = [];
    public Color sectionActiveColor, sectionInactiveColor, sectionActiveInk, sectionInactiveInk;

    /// <summary>The week shown last, for tests and the window's layout checks.</summary>
    public WatchWeek? Week { get; private set; }

    protected override bool WantsFrames => false;

    /// <summary>Each showing opens on the week, read afresh.</summary>
    protected override void OnEnable()
    {
        ShowSection(0);
        Refresh();
    }

    public void ShowSection(int index)
    {
        for (var i = 0; i < sections.Length; i++)
        {
            var active = i == index;
            sections[i].SetActive(active);
            if (i < sectionButtons.Length) sectionButtons[i].Color = active ? sectionActiveColor : sectionInactiveColor;
            if (i < sectionCaptions.Length) sectionCaptions[i].Color = active ? sectionActiveInk : sectionInactiveInk;
        }
    }

    public void Refresh()
    {
        var nowUtc = new DateTimeOffset(Runtime.Time.Now.ToUniversalTime());
        var week = Week = WatchWeek.Of(Runtime.App().WatchLog.Entries, nowUtc, TimeZoneInfo.Local);
        ShowBars(week);
        var minutes = week.MinutesPerDay.Sum();
        if (summary is not null) summary.Content = $"{Plural(week.Videos, "video")}, {Plural((int)MathF.Round(minutes), "minute")} in the last 7 days";
        ShowMostWatched(week);
    }

    private void ShowBars(WatchWeek week)
    {
        var most = Math.Max(1f, week.MinutesPerDay.Max());
        for (var i = 0; i < bars.Length && i < WatchWeek.Days; i++)
        {
            var minutes = week.MinutesPerDay[i];
            var today = i == WatchWeek.Days - 1;
            var bar = bars[i].Rect;
            // A day with a little watching still shows a sliver; an empty day shows none.
            var height = minutes <= 0 ? 0 : MathF.Max(8, fullBarHeight * minutes / most);
            bar.SizeDelta = bar.SizeDelta with { Y = height };
            bars[i].Color = today ? todayColor : barColor;
            // The label rides on the bar's top edge (see the template).
            if (i < minuteLabels.Length) minuteLabels[i].Content = minutes <= 0 ? "" : MathF.Round(minutes).ToString(CultureInfo.InvariantCulture);
            if (i < dayLabels.Length)
            {
                dayLabels[i].Content = today ? "Today" : week.Day(i).ToString("ddd", CultureInfo.InvariantCulture);
                dayLabels[i].Color = today ? todayInk : dayInk;
            }
        }
    }

    private void ShowMostWatched(WatchWeek week)
    {
        var tiles = Runtime.FindAll<Playlist>().FirstOrDefault()?.videoThumbnails ?? [];
        for (var i = 0; i < mostWatchedRows.Length; i++)
        {
            var shown = i < week.MostWatched.Count;
            mostWatchedRows[i].SetActive(shown);
            if (!shown) continue;
            var (video, times) = week.MostWatched[i];
            var name = Path.GetFileNameWithoutExtension(video);
            var tile = tiles.FirstOrDefault(t => t.GetMediaDownlaodedName() == name);
            mostWatchedNames[i].Content = tile?.GetMediaName() ?? name;
            mostWatchedTimes[i].Content = times == 1 ? "once" : $"{times} times";
            mostWatchedPictures[i].Sprite = tile?.GetSprite();
        }
        nothingWatched?.Owner.SetActive(week.MostWatched.Count == 0);
    }

    private static string Plural(int count, string noun) => count == 1 ? $"1 {noun}" : $"{count} {noun}s";
}
