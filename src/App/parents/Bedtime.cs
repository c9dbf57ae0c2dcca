using System.Globalization;

namespace Rhymes.App.Parents;

/// <summary>
/// The grown-ups' bedtime: off, or a window from a start to an end time of day in 15-minute steps, which may run
/// across midnight (19:30 to 07:00). Inside it the break screen says "Time to sleep". What a grown-up gives from the
/// break screen (one more video, 15 more minutes, no bedtime tonight) belongs to the night it was given in, named by
/// the evening the window began, so the next night starts without it. Times are the local wall clock of the
/// injected clock; everything is read from the preferences, so any number of these may exist. Main thread only.
/// </summary>
public sealed class Bedtime(Runtime runtime)
{
    public const string StartKey = "bedtime_start";
    public const string EndKey = "bedtime_end";
    public const string NightKey = "bedtime_night";
    public const string VideosKey = "bedtime_videos";
    public const string ExtraVideosKey = "bedtime_extra_until_videos";
    public const string ExtraUntilKey = "bedtime_extra_until";
    public const string LiftedKey = "bedtime_lifted";

    public const int StepMinutes = 15;
    public const int MinutesPerDay = 24 * 60;

    private static readonly string[] NightKeys = [VideosKey, ExtraVideosKey, ExtraUntilKey, LiftedKey];

    /// <summary>Start and end in minutes after midnight, or null when bedtime is off (or stored wrongly, which is logged).</summary>
    public (int Start, int End)? Window
    {
        get
        {
            var prefs = runtime.Prefs;
            if (!prefs.HasKey(StartKey)) return null;
            int start = prefs.GetInt(StartKey, -1), end = prefs.GetInt(EndKey, -1);
            if (IsStep(start) && IsStep(end) && start != end) return (start, end);
            runtime.Log.System($"stored bedtime {start}-{end} is not two different quarter hours; no bedtime applies");
            return null;
        }
    }

    /// <summary>A new window (or none) applies at once; whatever was given for tonight is dropped.</summary>
    public void Set((int Start, int End)? window)
    {
        var prefs = runtime.Prefs;
        if (window is { } w)
        {
            if (!IsStep(w.Start) || !IsStep(w.End) || w.Start == w.End) throw new ArgumentOutOfRangeException(nameof(window), w, "not two different quarter hours");
            prefs.SetInt(StartKey, w.Start);
            prefs.SetInt(EndKey, w.End);
        }
        else
        {
            prefs.DeleteKey(StartKey);
            prefs.DeleteKey(EndKey);
        }
        foreach (var key in NightKeys) prefs.DeleteKey(key);
        prefs.DeleteKey(NightKey);
        runtime.Log.Info("bedtime set: " + Caption(window));
    }

    /// <summary>True while it is bedtime and nothing a grown-up gave tonight is left.</summary>
    public bool IsReached => IsReachedAt(runtime.Time.Now);

    /// <summary>Whether bedtime holds at <paramref name="at"/>, with what was given for the night of that moment and the videos started so far.</summary>
    public bool IsReachedAt(DateTime at)
    {
        if (Window is not { } window || !Inside(window, at)) return false;
        var prefs = runtime.Prefs;
        // Gifts of an earlier night no longer count.
        if (prefs.GetString(NightKey) != NightOf(window, at)) return true;
        if (prefs.GetInt(LiftedKey) == AppConstants.BOOL_TRUE) return false;
        if (DateTime.TryParse(prefs.GetString(ExtraUntilKey), CultureInfo.InvariantCulture, DateTimeStyles.None, out var until) && at < until) return false;
        return prefs.GetInt(VideosKey) >= prefs.GetInt(ExtraVideosKey);
    }

    /// <summary>Counts a video started inside the window, against one more video given tonight.</summary>
    public void CountVideo()
    {
        if (Tonight() is not { } prefs) return;
        prefs.SetInt(VideosKey, prefs.GetInt(VideosKey) + 1);
    }

    public void GiveOneMoreVideo()
    {
        if (Tonight() is not { } prefs) return;
        prefs.SetInt(ExtraVideosKey, prefs.GetInt(VideosKey) + 1);
        Given("one_video");
    }

    public void GiveMoreMinutes()
    {
        if (Tonight() is not { } prefs) return;
        prefs.SetString(ExtraUntilKey, runtime.Time.Now.AddMinutes(ScreenTime.ExtraMinutes).ToString("s", CultureInfo.InvariantCulture));
        Given(ScreenTime.ExtraMinutes + "_minutes");
    }

    public void LiftForTonight()
    {
        if (Tonight() is not { } prefs) return;
        prefs.SetInt(LiftedKey, AppConstants.BOOL_TRUE);
        Given("rest_of_tonight");
    }

    /// <summary>Written when the break screen comes up for bedtime.</summary>
    public void ReportReached()
    {
        runtime.Log.Info("bedtime reached: " + Caption(Window));
        Master.instance.analytics.LogEvent("bedtime_reached", "bedtime", Caption(Window));
    }

    /// <summary>"Off" or "19:30 to 07:00".</summary>
    public static string Caption((int Start, int End)? window) => window is { } w ? $"{Clock(w.Start)} to {Clock(w.End)}" : "Off";

    public static string Clock(int minutes) => $"{minutes / 60:00}:{minutes % 60:00}";

    private static bool IsStep(int minutes) => minutes is >= 0 and < MinutesPerDay && minutes % StepMinutes == 0;

    private static bool Inside((int Start, int End) window, DateTime at)
    {
        var minute = (int)at.TimeOfDay.TotalMinutes;
        return window.Start < window.End
            ? minute >= window.Start && minute < window.End
            : minute >= window.Start || minute < window.End;
    }

    /// <summary>The evening a window that holds at <paramref name="at"/> began: the day before, after midnight in a window across it.</summary>
    private static string NightOf((int Start, int End) window, DateTime at)
    {
        var evening = window.Start > window.End && (int)at.TimeOfDay.TotalMinutes < window.End ? at.Date.AddDays(-1) : at.Date;
        return evening.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    /// <summary>The store with tonight's counts started afresh on a new night; null outside the window.</summary>
    private Rhymes.Engine.Storage.Preferences? Tonight()
    {
        var now = runtime.Time.Now;
        if (Window is not { } window || !Inside(window, now)) return null;
        var prefs = runtime.Prefs;
        var night = NightOf(window, now);
        if (prefs.GetString(NightKey) == night) return prefs;
        foreach (var key in NightKeys) prefs.DeleteKey(key);
        prefs.SetString(NightKey, night);
        return prefs;
    }

    private void Given(string what)
    {
        runtime.Log.Info("bedtime extended: " + what);
        Master.instance.analytics.LogEvent("bedtime_extended", "given", what);
    }
}
