using System.Globalization;
using Rhymes.Engine.Rendering;

namespace Rhymes.App.Parents;

/// <summary>
/// The settings dialog's "Parents" tab, one section at a time: what was watched this week (minutes a day, the number
/// of videos, the most watched rhymes with their tile pictures); which rhymes are allowed, each stored video with a
/// button that deletes it after a confirmation; bedtime; and the volume cap. The week is read from the watch log and
/// the rest from the preferences each time the tab shows. Main thread only.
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

    /// <summary>The scroll content holding a row per rhyme, and what makes a row in it.</summary>
    public SceneObject? rhymeList;
    public Func<SceneObject, RhymeRow>? rhymeRowTemplate;

    public Toggle? bedtimeSwitch;
    public SceneObject? bedtimeTimes;
    public Text? bedtimeStart, bedtimeEnd;

    /// <summary>The volume choices, in the order of <see cref="VolumeCap.Choices"/>.</summary>
    public Image[] volumeButtons = [];
    public Text[] volumeCaptions = [];

    /// <summary>Bedtime when first switched on: half past seven in the evening to seven in the morning.</summary>
    public static readonly (int Start, int End) DefaultBedtime = (19 * 60 + 30, 7 * 60);

    private readonly List<(MediaObject Tile, RhymeRow Row)> _rhymeRows = new();
    private Bedtime? _bedtime;

    /// <summary>The rows on the "Rhymes" section, once made.</summary>
    public IReadOnlyList<(MediaObject Tile, RhymeRow Row)> RhymeRows => _rhymeRows;

    /// <summary>The week shown last, for tests and the window's layout checks.</summary>
    public WatchWeek? Week { get; private set; }

    protected override bool WantsFrames => false;

    /// <summary>Each showing opens on the week, read afresh.</summary>
    protected override void OnEnable()
    {
        ShowSection(0);
        ShowWeek();
        ShowRhymes();
        ShowBedtime();
        ShowVolume();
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

    public void ShowWeek()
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

    /// <summary>The allowed switch of a rhyme: a switched-off rhyme leaves the catalogue at once.</summary>
    public void SetAllowed(MediaObject tile, bool allowed)
    {
        HiddenRhymes.SetHidden(Runtime, tile.GetMediaDownlaodedName(), !allowed);
        Catalogue()?.ShowAllowedTiles();
    }

    /// <summary>Asks first; the confirmation replaces the settings dialog, as every dialog opened from it does.</summary>
    public void AskToDelete(MediaObject tile) =>
        Master.instance.dialogs?.ShowGenericDialogDirect("Delete?", $"Delete the video of {tile.GetMediaName()}?",
            [new misc.LabelledAction("Delete", () => Delete(tile)), new misc.LabelledAction("Cancel", null)], showClose: false);

    public void ToggleBedtime(bool on)
    {
        Bedtime.Set(on ? DefaultBedtime : null);
        ShowBedtime();
    }

    /// <summary>Moves the start (or the end) of bedtime by <paramref name="steps"/> quarter hours, round the clock, never onto the other end.</summary>
    public void StepBedtime(bool start, int steps)
    {
        if (Bedtime.Window is not { } window) return;
        int Step(int minutes) => ((minutes + steps * Bedtime.StepMinutes) % Bedtime.MinutesPerDay + Bedtime.MinutesPerDay) % Bedtime.MinutesPerDay;
        var moved = start ? (Step(window.Start), window.End) : (window.Start, Step(window.End));
        if (moved.Item1 == moved.Item2) moved = start ? (Step(moved.Item1), moved.Item2) : (moved.Item1, Step(moved.Item2));
        Bedtime.Set(moved);
        ShowBedtime();
    }

    public void SetVolume(int percent)
    {
        VolumeCap.Set(Runtime, percent);
        ShowVolume();
    }

    private Bedtime Bedtime => _bedtime ??= new Bedtime(Runtime);

    private Playlist? Catalogue() => Runtime.FindAll<Playlist>().FirstOrDefault();

    private void Delete(MediaObject tile)
    {
        FileUtils.DeleteVideo(tile);
        tile.RefreshCurrentMediaStatus();
        Runtime.Log.Info("deleted the video of " + tile.GetMediaDownlaodedName());
    }

    /// <summary>A row per rhyme of the catalogue, made at the first showing; then each showing brings them in step.</summary>
    private void ShowRhymes()
    {
        if (rhymeList is null || rhymeRowTemplate is null || Catalogue() is not { } catalogue) return;
        if (_rhymeRows.Count == 0)
        {
            foreach (var tile in catalogue.AllTiles)
            {
                var row = rhymeRowTemplate(rhymeList);
                row.Name.Content = tile.GetMediaName();
                row.Picture.Sprite = tile.GetSprite();
                row.Allowed.ValueChanged += allowed => SetAllowed(tile, allowed);
                row.Delete.Click += () => AskToDelete(tile);
                _rhymeRows.Add((tile, row));
            }
        }
        var hidden = HiddenRhymes.Read(Runtime);
        foreach (var (tile, row) in _rhymeRows)
        {
            row.Allowed.SetIsOnWithoutNotify(!hidden.Contains(tile.GetMediaDownlaodedName()));
            row.Delete.Owner.SetActive(File.Exists(FileUtils.GetVideoFilePath(tile)));
        }
    }

    private void ShowBedtime()
    {
        var window = Bedtime.Window;
        bedtimeSwitch?.SetIsOnWithoutNotify(window is not null);
        bedtimeTimes?.SetActive(window is not null);
        if (window is not { } w) return;
        if (bedtimeStart is not null) bedtimeStart.Content = Bedtime.Clock(w.Start);
        if (bedtimeEnd is not null) bedtimeEnd.Content = Bedtime.Clock(w.End);
    }

    private void ShowVolume()
    {
        var percent = VolumeCap.Percent(Runtime.Prefs);
        for (var i = 0; i < volumeButtons.Length && i < VolumeCap.Choices.Length; i++)
        {
            var chosen = VolumeCap.Choices[i] == percent;
            volumeButtons[i].Color = chosen ? sectionActiveColor : sectionInactiveColor;
            if (i < volumeCaptions.Length) volumeCaptions[i].Color = chosen ? sectionActiveInk : sectionInactiveInk;
        }
    }

    private static string Plural(int count, string noun) => count == 1 ? $"1 {noun}" : $"{count} {noun}s";
}
