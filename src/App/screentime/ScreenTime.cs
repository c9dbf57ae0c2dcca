using System.Globalization;

namespace Rhymes.App.ScreenTimeLimits;

/// <summary>
/// Today's screen time, kept in the preferences so it survives quitting: the limit a grown-up set, the date the count
/// belongs to, the videos started and the seconds of use counted that day, and what a grown-up gave on top. The
/// first read on a new day (by the injected clock) starts the count again. Every operation reads the store, so any
/// number of these may exist. Main thread only.
/// </summary>
public sealed class ScreenTime
{
    private readonly Runtime _runtime;

    public const string LimitKey = "screen_time_limit";
    public const string DayKey = "screen_time_day";
    public const string VideosKey = "screen_time_videos";
    public const string SecondsKey = "screen_time_seconds";
    public const string ExtraVideosKey = "screen_time_extra_until_videos";
    public const string ExtraSecondsKey = "screen_time_extra_until_seconds";
    public const string LiftedKey = "screen_time_lifted";

    public const int ExtraMinutes = 15;

    private static readonly string[] DayKeys = [VideosKey, SecondsKey, ExtraVideosKey, ExtraSecondsKey, LiftedKey];

    public ScreenTime(Runtime runtime) => _runtime = runtime;

    public ScreenTimeLimit Limit
    {
        get
        {
            var stored = _runtime.Prefs.GetString(LimitKey, ScreenTimeLimit.Off.Name);
            if (ScreenTimeLimit.FromName(stored) is { } limit) return limit;
            _runtime.Log.System($"unknown screen-time limit \"{stored}\" in the preferences; no limit applies");
            return ScreenTimeLimit.Off;
        }
    }

    public int VideosToday => Today().GetInt(VideosKey);

    public float SecondsToday => Today().GetFloat(SecondsKey);

    /// <summary>True once today's limit and anything given on top are used up, unless the limit was ended for today.</summary>
    public bool IsReached
    {
        get
        {
            var limit = Limit;
            // Checked every frame: with no limit set (the default) nothing more is read.
            if (limit.Unit == ScreenTimeUnit.Off) return false;
            var prefs = Today();
            if (prefs.GetInt(LiftedKey) == AppConstants.BOOL_TRUE) return false;
            var videos = prefs.GetInt(VideosKey);
            var seconds = prefs.GetFloat(SecondsKey);
            var used = limit.Unit == ScreenTimeUnit.Videos ? videos >= limit.Amount : seconds >= limit.Amount * 60f;
            return used && videos >= prefs.GetInt(ExtraVideosKey) && seconds >= prefs.GetFloat(ExtraSecondsKey);
        }
    }

    /// <summary>
    /// Seconds of use left today under a minute limit, counting what a grown-up gave; null without a minute limit or
    /// once it was ended for today.
    /// </summary>
    public float? SecondsLeft
    {
        get
        {
            var limit = Limit;
            if (limit.Unit != ScreenTimeUnit.Minutes) return null;
            var prefs = Today();
            if (prefs.GetInt(LiftedKey) == AppConstants.BOOL_TRUE) return null;
            return MathF.Max(limit.Amount * 60f, prefs.GetFloat(ExtraSecondsKey)) - prefs.GetFloat(SecondsKey);
        }
    }

    /// <summary>A new limit applies at once: whatever was given on top of the old one is dropped.</summary>
    public void SetLimit(ScreenTimeLimit limit)
    {
        var prefs = Today();
        prefs.SetString(LimitKey, limit.Name);
        prefs.DeleteKey(ExtraVideosKey);
        prefs.DeleteKey(ExtraSecondsKey);
        prefs.DeleteKey(LiftedKey);
        _runtime.Log.Info("screen time limit set: " + limit.Name);
        Master.instance.analytics.LogEvent("screen_time_limit_set", "limit", limit.Name);
    }

    public void CountVideo()
    {
        var prefs = Today();
        prefs.SetInt(VideosKey, prefs.GetInt(VideosKey) + 1);
    }

    public void CountSeconds(float seconds)
    {
        if (seconds <= 0 || Limit.Unit == ScreenTimeUnit.Off) return;
        var prefs = Today();
        prefs.SetFloat(SecondsKey, prefs.GetFloat(SecondsKey) + seconds);
    }

    /// <summary>Written when the break screen comes up, once for each time the limit is reached.</summary>
    public void ReportReached()
    {
        var name = Limit.Name;
        _runtime.Log.Info($"screen time limit reached: {name} ({VideosToday} videos, {SecondsToday.ToString("0", CultureInfo.InvariantCulture)} s today)");
        Master.instance.analytics.LogEvent("screen_time_limit_reached", "limit", name);
    }

    /// <summary>One video more: the break comes back once one more has started and played to its end.</summary>
    public void GiveOneMoreVideo()
    {
        var prefs = Today();
        prefs.SetInt(ExtraVideosKey, prefs.GetInt(VideosKey) + 1);
        Given("one_video");
    }

    public void GiveMoreMinutes()
    {
        var prefs = Today();
        prefs.SetFloat(ExtraSecondsKey, prefs.GetFloat(SecondsKey) + ExtraMinutes * 60f);
        Given(ExtraMinutes + "_minutes");
    }

    /// <summary>No limit for the rest of today; tomorrow's count starts with the limit again.</summary>
    public void LiftForToday()
    {
        Today().SetInt(LiftedKey, AppConstants.BOOL_TRUE);
        Given("rest_of_today");
    }

    private void Given(string what)
    {
        _runtime.Log.Info("screen time extended: " + what);
        Master.instance.analytics.LogEvent("screen_time_extended", "given", what);
    }

    /// <summary>The store, with the day's count started afresh when the stored date is not today's.</summary>
    private Rhymes.Engine.Storage.Preferences Today()
    {
        var prefs = _runtime.Prefs;
        var today = _runtime.Time.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (prefs.GetString(DayKey) == today) return prefs;
        foreach (var key in DayKeys) prefs.DeleteKey(key);
        prefs.SetString(DayKey, today);
        return prefs;
    }
}
