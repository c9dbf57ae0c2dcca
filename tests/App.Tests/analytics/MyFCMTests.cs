using System.Net;
using Rhymes.App.Tests.playback;
using Rhymes.App.Tests.remote;
using Rhymes.App.Tests.ui;
using Rhymes.App.Tests.ui.dialogs;
using Rhymes.Platform.Push;
using Rhymes.Tests.Shared;
using ui.dialogs;

namespace Rhymes.App.Tests.analytics;

public sealed class MyFCMTests
{
    private const string Topic = "orvo_all";

    [Fact]
    public void A_promo_broadcast_opens_web_and_store_addresses_behind_the_gate_and_refuses_everything_else()
    {
        using var host = new LiveContentHost();
        var app = LiveApp.Create(host.Deployment).Start();
        app.WaitFor(() => MyFCM.instance!.isInitialized, "the topic subscription");
        Assert.Contains("SubscribeAsync Firebase completed", app.Log());
        Assert.Contains(app.Log(), l => l.StartsWith("Received Registration Token MY FCM: ", StringComparison.Ordinal) && l.Length > 40);

        Assert.Equal(HttpStatusCode.OK, host.Broadcast(Topic, new Dictionary<string, string>
        {
            ["title"] = "New app",
            ["promo"] = "market://details?id=com.example.other",
        }));
        // The catalogue must rest bare a moment before the gate: these frames take time.
        app.Host.WaitFor(() => DialogApp.Dialogs.parentalDialog.Shows(), "the gate for the first message", Rhymes.Engine.Headless.HeadlessHost.FrameSeconds);
        Assert.Equal("to open the store: com.example.other", DialogApp.Dialogs.parentalDialog!.purpose_text!.Content);
        Assert.Empty(app.Host.Host.OpenedUrls);
        Gate.Pass(app);
        Assert.Equal(["market://details?id=com.example.other"], app.Host.Host.OpenedUrls);

        string[] refused =
        [
            "file:///etc/passwd", "javascript:alert(1)", "intent://scan/#Intent;scheme=zxing;end", "calc.exe",
            "/bin/sh -c reboot", "https://example.test/a b", "http:/no-host", "",
        ];
        foreach (var url in refused) host.Broadcast(Topic, new Dictionary<string, string> { ["promo"] = url });
        host.Broadcast(Topic, new Dictionary<string, string> { ["Promo"] = "https://example.test/other-case" });
        Assert.Equal(HttpStatusCode.Unauthorized, host.Broadcast(Topic, new Dictionary<string, string> { ["promo"] = "https://example.test/no-key" }, adminKey: null));
        Assert.Equal(HttpStatusCode.Unauthorized, host.Broadcast(Topic, new Dictionary<string, string> { ["promo"] = "https://example.test/bad-key" }, adminKey: "guess"));
        // Messages arrive in order: once the last one is handled, every earlier one has been.
        host.Broadcast(Topic, new Dictionary<string, string> { ["promo"] = "https://example.test/last" });
        // The gate closed just now: the next one waits for the catalogue to rest again.
        app.Host.WaitFor(() => DialogApp.Dialogs.parentalDialog.Shows(), "the gate for the last message", Rhymes.Engine.Headless.HeadlessHost.FrameSeconds);
        Gate.Pass(app);

        Assert.Equal(["market://details?id=com.example.other", "https://example.test/last"], app.Host.Host.OpenedUrls);
        Assert.Equal(refused.Length, app.Log().Count(l => l.StartsWith("push promo refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_promo_arriving_during_a_video_waits_for_home_and_then_for_the_gate()
    {
        using var app = new PlaybackApp(2, [0, 1]);
        Master.instance.usersettings.SetAutoPlayVal(false);
        app.Play(0);
        MyFCM.instance!.OnMessageReceived(null, new PushMessage(Topic, new Dictionary<string, string> { ["promo"] = "https://example.test/first" }));
        MyFCM.instance.OnMessageReceived(null, new PushMessage(Topic, new Dictionary<string, string> { ["promo"] = "https://example.test/newer" }));
        app.Host.Advance(3);
        Assert.True(app.Panel.IsVideoPlayerOpened());
        Assert.False(DialogApp.Dialogs.isAnyDialogOpened);

        app.End();
        Assert.False(app.Panel.IsVideoPlayerOpened());
        app.Host.Advance(MyFCM.CalmSeconds + 0.6);
        var gate = Gate.Showing(app.App);
        Assert.Equal("to open a web page: example.test", gate.purpose_text!.Content);
        Assert.Empty(app.Host.Host.OpenedUrls);

        app.App.Enter(gate, gate.verificationPin == 123 ? 124 : 123);
        app.Host.Advance(0.35);
        Assert.Empty(app.Host.Host.OpenedUrls);
        Gate.Pass(app.App);
        Assert.Equal(["https://example.test/newer"], app.Host.Host.OpenedUrls);
        app.Host.Advance(1);
        Assert.False(DialogApp.Dialogs.isAnyDialogOpened);
    }

    private static void Promo(string url) =>
        MyFCM.instance!.OnMessageReceived(null, new PushMessage(Topic, new Dictionary<string, string> { ["promo"] = url }));

    private static void ShowAndCloseADialog(PlaybackApp app, double openSeconds)
    {
        DialogApp.Dialogs.ShowGenericDialogDirect("Head", "Body", [], showClose: true);
        app.Host.Advance(openSeconds, frameSeconds: 0.25f);
        DialogApp.Dialogs.lastDialogOpened!.Close();
    }

    [Fact]
    public void A_promo_during_a_video_leaves_its_home_button_alone_and_waits_for_a_catalogue_at_rest()
    {
        using var app = new PlaybackApp(2, [0, 1]);
        Master.instance.usersettings.SetAutoPlayVal(false);
        app.Play(0);
        Promo("https://example.test/promo");
        app.Host.Advance(1);

        app.Host.Tap(app.Panel.homeButtonImage!.Owner);
        Assert.False(app.Panel.IsVideoPlayerOpened());

        // Neither the video's end nor a dialog that closes just now is followed by the gate at once.
        app.Host.Advance(MyFCM.CalmSeconds - 0.6);
        Assert.False(DialogApp.Dialogs.isAnyDialogOpened);
        ShowAndCloseADialog(app, 1);
        app.Host.Advance(MyFCM.CalmSeconds - 0.5);
        Assert.False(DialogApp.Dialogs.isAnyDialogOpened);
        app.Host.Advance(1);
        Gate.Pass(app.App);
        Assert.Equal(["https://example.test/promo"], app.Host.Host.OpenedUrls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_waiting_promo_is_dropped_after_ten_minutes_or_when_the_app_goes_to_the_background(bool background)
    {
        using var app = new PlaybackApp(2, [0, 1]);
        DialogApp.Dialogs.ShowGenericDialogDirect("Head", "Body", [], showClose: true);
        Promo("https://example.test/promo");
        if (background)
        {
            app.Host.Advance(10);
            app.App.Runtime.SetPaused(true);
            app.App.Runtime.SetPaused(false);
        }
        else app.Host.Advance(MyFCM.PromoLifetimeSeconds + 1, frameSeconds: 0.5f);
        DialogApp.Dialogs.lastDialogOpened!.Close();
        app.Host.Advance(MyFCM.CalmSeconds + 1);

        Assert.False(DialogApp.Dialogs.isAnyDialogOpened);
        Assert.Contains(app.Log, l => l.StartsWith("push promo dropped, ", StringComparison.Ordinal));

        // A newer message waits afresh.
        Promo("https://example.test/newer");
        app.Host.Advance(MyFCM.CalmSeconds + 0.6);
        Gate.Pass(app.App);
        Assert.Equal(["https://example.test/newer"], app.Host.Host.OpenedUrls);
    }

    [Fact]
    public void A_failed_subscription_logs_each_error_with_its_code_and_stays_unsubscribed()
    {
        var push = new FakePushClient(Task.FromException(new AggregateException(
            new PushException(PushErrorCode.InvalidArgument, "topic refused"),
            new PushException(PushErrorCode.Unavailable, "server gone"))));
        // A real host only for the connectivity probe: the app subscribes once it is online.
        using var host = new LiveContentHost();
        var app = LiveApp.Create(host.Deployment, fakes: services => services with { Push = push }).Start();
        app.WaitFor(() => app.Log().Contains("SubscribeAsync Firebase encounted an error."), "the subscription's failure");
        app.WaitFor(() => app.Log().Count(l => l.StartsWith("Error.", StringComparison.Ordinal)) == 2, "the error lines");

        Assert.Equal([Topic], push.Topics);
        Assert.Contains(app.Log(), l => l.StartsWith("Error.InvalidArgument: ", StringComparison.Ordinal) && l.Contains("topic refused"));
        Assert.Contains(app.Log(), l => l.StartsWith("Error.Unavailable: ", StringComparison.Ordinal) && l.Contains("server gone"));
        Assert.False(MyFCM.instance!.isInitialized);
    }
}
