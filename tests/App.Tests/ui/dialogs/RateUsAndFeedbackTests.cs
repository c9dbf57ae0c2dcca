using ui;
using ui.dialogs;

namespace Rhymes.App.Tests.ui.dialogs;

public class RateUsAndFeedbackTests
{
    [Fact]
    public void Rating_from_the_gated_button_opens_the_store_page_closes_with_the_close_sound_twice_and_restarts_the_rate_us_timer()
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        var scheduler = RateUsAndCrosspromo.instance!;
        app.Host.Advance(5);
        MainInteractables.instance!.ClickRateUs();
        Gate.Pass(app);
        var rateUs = (RateUsDialog)dialogs.Dialog(Dialogs.DialogType.RateUs)!;
        Assert.True(rateUs.Shows());
        var closes = app.Starts(SoundClips.CLOSE);

        app.Host.Tap(rateUs.Owner.Find("Panel/RateUs")!);
        Assert.Equal(["market://details?id=" + app.Deployment.StorePackageId], app.Host.Host.OpenedUrls);
        Assert.False(rateUs.Shows());
        Assert.False(dialogs.isAnyDialogOpened);
        Assert.Equal(closes + 2, app.Starts(SoundClips.CLOSE));
        Assert.True(scheduler.RateUsTimer.stopWatch!.ElapsedSeconds < 1);
        Assert.True(scheduler.CrosspromoTimer.stopWatch!.ElapsedSeconds > 4);
    }

    [Fact]
    public void Rating_from_the_dialog_that_opened_by_itself_opens_the_store_page_only_after_the_gate()
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        app.Host.Advance(5);
        RateUsAndCrosspromo.instance!.OpenRateusDialog();
        var rateUs = (RateUsDialog)dialogs.Dialog(Dialogs.DialogType.RateUs)!;

        app.Host.Tap(rateUs.Owner.Find("Panel/RateUs")!);
        Assert.Empty(app.Host.Host.OpenedUrls);
        Assert.False(rateUs.Shows());
        Assert.True(dialogs.isAnyDialogOpened);
        Assert.True(RateUsAndCrosspromo.instance.RateUsTimer.stopWatch!.ElapsedSeconds < 0.1);

        Gate.Pass(app);
        Assert.Equal(["market://details?id=" + app.Deployment.StorePackageId], app.Host.Host.OpenedUrls);
        Assert.False(dialogs.isAnyDialogOpened);
    }

    [Fact]
    public void Feedback_from_rate_us_goes_through_the_gate_with_the_overlay_kept_on()
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        dialogs.ShowDialogDirect(Dialogs.DialogType.RateUs);
        var rateUs = dialogs.Dialog(Dialogs.DialogType.RateUs)!;
        app.Host.Tap(rateUs.Owner.Find("Panel/Feedback")!);

        var gate = dialogs.parentalDialog!;
        Assert.False(rateUs.Shows());
        Assert.True(gate.Shows());
        Assert.Same(gate, dialogs.lastDialogOpened);
        Assert.True(dialogs.isAnyDialogOpened && dialogs.OverlayStatus);
        app.Enter(gate, gate.verificationPin);
        app.Host.Advance(0.35);
        Assert.True(dialogs.Dialog(Dialogs.DialogType.Feedback).Shows());
    }

    [Fact]
    public void Sending_feedback_hands_the_typed_text_to_the_mail_application_as_the_body_and_closes()
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        dialogs.ShowDialogDirect(Dialogs.DialogType.Feedback);
        var feedback = (FeedbackDialog)dialogs.Dialog(Dialogs.DialogType.Feedback)!;
        var send = feedback.Owner.Find("Panel/Send")!;

        app.Host.Tap(send); // nothing typed: nothing happens
        Assert.Empty(app.Host.Host.OpenedUrls);
        Assert.True(feedback.Shows());

        app.Host.Tap(feedback.content!.Owner);
        const string typed = "Love it & so do the kids? #1 fan=yes";
        app.Host.TypeText(typed);
        app.Host.Tap(send);
        Assert.False(feedback.Shows());
        var address = Assert.Single(app.Host.Host.OpenedUrls);
        var host = app.Host.Host;
        Assert.StartsWith("mailto:" + app.Deployment.SupportMail + "?", address);
        var fields = address[(address.IndexOf('?') + 1)..].Split('&').Select(f => f.Split('=', 2)).ToArray();
        Assert.Equal(["subject", "body"], fields.Select(f => f[0]));
        Assert.Equal(host.ProductName + " Ver: " + host.Version + " (Google)", Uri.UnescapeDataString(fields[0][1]));
        Assert.Equal(typed, Uri.UnescapeDataString(fields[1][1]));

        dialogs.ShowDialogDirect(Dialogs.DialogType.Feedback);
        Assert.Equal(typed, feedback.content.Text); // the text stays between openings
    }

    [Fact]
    public void The_subject_names_the_product_and_its_version_and_line_breaks_stay_in_the_body()
    {
        AppHarness.Attach(new Rhymes.Engine.Headless.HeadlessHost());
        var address = FeedbackDialog.MailAddress("P", "1.2", "line one\nline two");
        Assert.Contains("?subject=P%20Ver%3A%201.2%20%28Google%29&body=line%20one%0Aline%20two", address);
    }
}
