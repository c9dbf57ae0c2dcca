namespace Rhymes.App.Core;

/// <summary>Early start-up: applies the log switch and the display settings and creates two counters. Idempotent.</summary>
public sealed class MyLogin : Behaviour
{
    protected override void Awake()
    {
        var prefs = Runtime.Prefs;
        Runtime.Log.Enabled = prefs.HasKey(AppConstants.APP_LOGEVENT);
        Runtime.Host.KeepDisplayAwake = true;
        Runtime.Host.TargetFrameRate = 60;
        AppGlobalConst.Initialize();
        if (!prefs.HasKey("play_video_count")) prefs.SetInt("play_video_count", 0);
        if (!prefs.HasKey("show_ad_count")) prefs.SetInt("show_ad_count", 0);
    }
}
