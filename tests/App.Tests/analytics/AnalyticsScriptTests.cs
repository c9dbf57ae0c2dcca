using System.Text.Json;
using orvo.analytics;
using Rhymes.App.Tests.remote;
using Rhymes.Platform.Analytics;

namespace Rhymes.App.Tests.analytics;

public sealed class AnalyticsScriptTests
{
    [Fact]
    public void Nothing_reaches_the_services_before_the_dependency_check_and_everything_after_it()
    {
        using var host = new LiveContentHost();
        var app = LiveApp.Installed(host.Deployment);
        // The frame that builds the start screen starts the check; its answer arrives in a later frame.
        app.Host.StepUntil(() => app.Runtime.FindAll<AnalyticsScript>().Any());
        var analytics = Master.instance.analytics;
        Assert.False(analytics.isInitDone);
        analytics.LogEvent("early", "p", "v");
        analytics.CrashLogEvent("early crash");
        analytics.LogUserProperty("early_prop", "1");

        app.WaitFor(() => analytics.isInitDone, "the dependency check");
        Assert.Equal(AnalyticsDependencyStatus.Available, analytics.dependencyStatus);
        analytics.LogEvent("Twinkle Twinkle", "", "");
        analytics.CrashLogEvent("late crash");
        analytics.LogUserProperty("Twinkle Twinkle", "7");

        var files = new AnalyticsFiles(app.DataPath);
        Assert.Equal(["Twinkle Twinkle,,"], files.Events);
        Assert.Equal(["LogEvent ---->> Twinkle Twinkle,,", "late crash"], files.CrashLines);
        // The session properties were sent before the check had answered: dropped, not queued.
        Assert.Equal(["Twinkle Twinkle=7"], files.UserProperties);
        Assert.Equal(1, app.Prefs.GetInt("user_session_count"));
        // The debug line is written either way.
        Assert.Contains("---->> early,p,v", app.Log());
        Assert.Contains("---->> early crash", app.Log());
        Assert.Contains("---->> Twinkle Twinkle,,", app.Log());
    }

    [Fact]
    public void The_remote_switch_mutes_events_only()
    {
        using var host = new LiveContentHost();
        var app = LiveApp.Create(host.Deployment).Start();
        var analytics = Master.instance.analytics;
        app.WaitFor(() => analytics.isInitDone, "the dependency check");

        NewRemoteServices.ENABLE_FIREBASE_ANALYTICS = false;
        analytics.LogEvent(AnalyticsConst.SETTINGS_CLICKED, "", "");
        analytics.CrashLogEvent("crash line");
        analytics.LogUserProperty(AnalyticsConst.VIDEO_COUNT, "3");

        var files = new AnalyticsFiles(app.DataPath);
        Assert.Empty(files.Events);
        Assert.Equal(["crash line"], files.CrashLines);
        Assert.Equal(["video_count=3"], files.UserProperties);
        Assert.Contains("---->> settings_clicked,,", app.Log());
    }

    [Fact]
    public void Offline_at_first_activation_analytics_and_messaging_stay_off_for_the_run()
    {
        using var host = new LiveContentHost();
        var app = LiveApp.Create(host.Deployment with { InternetCheckUrl = LiveContentHost.DeadAddress() }).Start();
        app.Host.Advance(2);

        var analytics = Master.instance.analytics;
        Assert.False(analytics.isInitDone);
        Assert.Equal(AnalyticsDependencyStatus.UnavailableOther, analytics.dependencyStatus);
        analytics.LogEvent("video_end", "Ended", "Baa Baa");
        Assert.Contains("---->> video_end,Ended,Baa Baa", app.Log());
        Assert.Empty(new AnalyticsFiles(app.DataPath).Events);
        Assert.False(MyFCM.instance!.isInitialized);
        Assert.Equal(0, host.RequestsTo("/push/subscribe"));
    }

    [Fact]
    public void What_one_run_records_is_uploaded_by_the_next_and_a_failing_collector_loses_nothing()
    {
        using var host = new LiveContentHost();
        var first = LiveApp.Create(host.Deployment with { AnalyticsCollector = "" }).Start();
        first.WaitFor(() => Master.instance.analytics.isInitDone, "the dependency check");
        Master.instance.analytics.LogEvent("on_ads_event_success", "10", "success");
        first.Prefs.Save();

        using (var broken = new LiveContentHost(brokenCollector: true))
        {
            var second = LiveApp.Create(host.Deployment with { AnalyticsCollector = broken.BaseUrl }, first.DataPath).Start();
            second.WaitFor(() => broken.Server.Requests.Any(r => r.Path == "/analytics/batch"), "the upload attempt");
            Assert.All(broken.Server.Requests.Where(r => r.Path == "/analytics/batch"), r => Assert.Equal(500, r.Status));
            second.Prefs.Save();
        }

        var third = LiveApp.Create(host.Deployment, first.DataPath).Start();
        var collected = Path.Combine(host.DataDir, "analytics.jsonl");
        third.WaitFor(() => File.Exists(collected) && File.ReadAllText(collected).Contains("on_ads_event_success"), "the upload");
        var collectedItems = File.ReadAllLines(collected).Select(line =>
        {
            using var item = JsonDocument.Parse(line);
            var root = item.RootElement;
            return root.GetProperty("kind").GetString() + ":" + (root.TryGetProperty("text", out var text) ? text : root.GetProperty("name"));
        }).Where(item => !AnalyticsFiles.IsAdLayerItem(item));
        Assert.Equal(["event:on_ads_event_success", "crashLine:LogEvent ---->> on_ads_event_success,10,success"], collectedItems);
    }

    [Fact]
    public void A_count_for_a_new_event_name_starts_at_one()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        Assert.Equal(1, AnalyticsScript.GetCountForEvent("never_used"));
        Assert.Equal(2, AnalyticsScript.GetCountForEvent("never_used"));
        Assert.Equal(2, app.Prefs.GetInt("never_used"));
    }
}
