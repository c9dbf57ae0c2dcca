using Rhymes.Platform.Analytics;

namespace orvo.analytics;

/// <summary>
/// The app's one front to the analytics and crash-report services. At its first activation, if the device is online,
/// it checks the platform client; until that check has succeeded nothing reaches the services (events still write
/// their debug line) and nothing is queued. Its success starts push messaging through the hub's
/// <see cref="Master.OnFirebaseInitDone"/>. Main thread only, apart from <see cref="SendEvent"/>.
/// </summary>
public sealed class AnalyticsScript : MBSingleton<AnalyticsScript>
{
    public AnalyticsDependencyStatus dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;
    public bool isInitDone;

    protected override void Start()
    {
        OrvoInternet.CheckStatus(this, online =>
        {
            if (online) Runtime.Services().Analytics.CheckDependencies(OnDependencyChecked);
        });
    }

    /// <summary>Sends the event <paramref name="a"/> with the parameter <paramref name="b"/> = <paramref name="c"/>.</summary>
    public void LogEvent(string a, string b, string c)
    {
        Runtime.Log.Info("---->> " + a + "," + b + "," + c);
        if (!isInitDone || !NewRemoteServices.AnalyticsEnabled(Runtime.App())) return;
        var client = Runtime.Services().Analytics;
        client.Log("LogEvent ---->> " + a + "," + b + "," + c);
        client.LogEvent(a, b, c);
    }

    /// <summary>Appends a line to the crash-report log; the remote analytics switch does not apply.</summary>
    public void CrashLogEvent(string a)
    {
        Runtime.Log.Info("---->> " + a);
        if (isInitDone) Runtime.Services().Analytics.Log(a);
    }

    /// <summary>Sets the user property <paramref name="a"/> to <paramref name="b"/>; nothing is logged locally.</summary>
    public void LogUserProperty(string a, string b)
    {
        if (isInitDone) Runtime.Services().Analytics.SetUserProperty(a, b);
    }

    /// <summary>Adds one to the preference named <paramref name="eventName"/> and returns the new value.</summary>
    public static int GetCountForEvent(string eventName)
    {
        return RhymesApp.Installed.Runtime.Prefs.Increment(eventName);
    }

    /// <summary>Runs <see cref="LogEvent"/> on a worker thread.</summary>
    public Task SendEvent(string a, string b, string c) => Task.Run(() => LogEvent(a, b, c));

    private void OnDependencyChecked(AnalyticsDependencyStatus status)
    {
        dependencyStatus = status;
        isInitDone = status == AnalyticsDependencyStatus.Available;
        if (isInitDone) Master.instance.OnFirebaseInitDone?.Invoke();
    }
}
