using System.Globalization;
using orvo.analytics;

namespace Rhymes.App.Core;

/// <summary>
/// The user's settings (music, sound effects, autoplay) and two session counters over the preferences store.
/// Every getter reads the store again, so a change made anywhere applies at the next call. Main thread only.
/// </summary>
public sealed class UserSetting
{
    private readonly Runtime _runtime;

    private const string BgMusicKey = "bgmusic";
    private const string SoundKey = "sound";
    private const string AutoplayKey = "autoplay";
    private const string KeepAppOpenKey = "keep_app_open";
    private const string WordsKey = "sing_along_words";

    public UserSetting(Runtime runtime) => _runtime = runtime;

    public bool isBGMuiscOn;
    public bool isAutoPlayOn;
    public bool isSoundsOn;
    public int BGMusic;
    public int Sound;
    public int Autoplay;

    private const string AppSessionCountKey = "AppSessionCount";

    private int appSessionCount => _runtime.Prefs.GetInt(AppSessionCountKey);

    private float promoVersion
    {
        get => _runtime.Prefs.GetFloat("PromoUserVersion", 1.0f);
        set => _runtime.Prefs.SetFloat("PromoUserVersion", value);
    }

    /// <summary>Once per run at start-up: counts the run and stores the default settings on a first run.</summary>
    public void Initialize()
    {
        IncrementSession();
        var prefs = _runtime.Prefs;
        if (!prefs.HasKey(BgMusicKey) && !prefs.HasKey(SoundKey) && !prefs.HasKey(AutoplayKey))
        {
            isBGMuiscOn = isAutoPlayOn = isSoundsOn = true;
            BGMusic = Sound = Autoplay = AppConstants.BOOL_TRUE;
            prefs.SetInt(BgMusicKey, AppConstants.BOOL_TRUE);
            prefs.SetInt(AutoplayKey, AppConstants.BOOL_TRUE);
            prefs.SetInt(SoundKey, AppConstants.BOOL_TRUE);
        }
    }

    public int GetSessionCount() => appSessionCount;

    public float GetPromoVersion() => promoVersion;

    public void SetPromoVersion(float val) => promoVersion = val;

    public bool GetBGMusicVal()
    {
        BGMusic = _runtime.Prefs.GetInt(BgMusicKey);
        return isBGMuiscOn = BGMusic == AppConstants.BOOL_TRUE;
    }

    public bool GetSoundsVal()
    {
        Sound = _runtime.Prefs.GetInt(SoundKey);
        return isSoundsOn = Sound == AppConstants.BOOL_TRUE;
    }

    public bool GetAutoPlayVal()
    {
        Autoplay = _runtime.Prefs.GetInt(AutoplayKey);
        return isAutoPlayOn = Autoplay == AppConstants.BOOL_TRUE;
    }

    /// <summary>Off unless a grown-up switched it on: a quick second back press and the window's close button then do not leave the app.</summary>
    public bool GetKeepAppOpenVal() => _runtime.Prefs.GetInt(KeepAppOpenKey) == AppConstants.BOOL_TRUE;

    public void SetKeepAppOpenVal(bool isTrue) => _runtime.Prefs.SetInt(KeepAppOpenKey, Flag(isTrue));

    /// <summary>On unless a grown-up switched it off: the words of a song shown under the playing video.</summary>
    public bool GetWordsVal() => _runtime.Prefs.GetInt(WordsKey, AppConstants.BOOL_TRUE) == AppConstants.BOOL_TRUE;

    public void SetWordsVal(bool isTrue) => _runtime.Prefs.SetInt(WordsKey, Flag(isTrue));

    public void SetBGMusicVal(bool isTrue)
    {
        isBGMuiscOn = isTrue;
        if (isTrue) BackGroundMusic.instance?.ResumeBackGroundMusic();
        else BackGroundMusic.instance?.PauseBackGroundMusic();
        BGMusic = Flag(isTrue);
        _runtime.Prefs.SetInt(BgMusicKey, BGMusic);
    }

    public void SetSoundsVal(bool isTrue)
    {
        isSoundsOn = isTrue;
        Sound = Flag(isTrue);
        _runtime.Prefs.SetInt(SoundKey, Sound);
    }

    public void SetAutoPlayVal(bool isTrue)
    {
        isAutoPlayOn = isTrue;
        Autoplay = Flag(isTrue);
        _runtime.Prefs.SetInt(AutoplayKey, Autoplay);
    }

    /// <summary>The local date and time in the general text form that <see cref="DateTime.Parse(string)"/> reads back.</summary>
    public static string NowText(Runtime runtime) => runtime.Time.Now.ToString("G", CultureInfo.InvariantCulture);

    private void IncrementSession()
    {
        var prefs = _runtime.Prefs;
        prefs.Increment(AppSessionCountKey);
        var count = prefs.Increment("user_session_count");
        // Dropped unless the analytics check has already succeeded; nothing is queued.
        var analytics = Master.instance.analytics;
        analytics.LogUserProperty(AnalyticsConst.USER_SESSION_COUNT, count.ToString(CultureInfo.InvariantCulture));
        analytics.LogUserProperty(AnalyticsConst.USER_DAY_COUNT, NowText(_runtime));
    }

    private static int Flag(bool on) => on ? AppConstants.BOOL_TRUE : AppConstants.BOOL_FALSE;
}
