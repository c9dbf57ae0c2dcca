namespace orvo.analytics;

/// <summary>Names of analytics events and user properties.</summary>
public static class AnalyticsConst
{
    public const string SOUND_CLICKED = "sound_clicked";
    public const string PRIVACY_CLICKED = "privacy_clicked";
    public const string VIDEO_WATCHED = "video_watched";
    public const string RATE_US = "rate_us";
    public const string SETTINGS_CLICKED = "settings_clicked";
    public const string MUSIC_CLICK = "music_clicked";
    public const string MAIN_ACTIVITY_NAME = "main_activity_name";
    public const string MAIN_ACTIVITY_START_TIME = "main_activity_start_time";
    public const string MAIN_ACTIVITY_END_TIME = "main_activity_end_time";
    public const string MAIN_ACTIVITY_SPENT_TIME = "main_activity_spent_time";
    public const string USER_DAY_COUNT = "user_day_count";
    public const string USER_SESSION_COUNT = "user_session_count";
    public const string VIDEO_COUNT = "video_count";
}
