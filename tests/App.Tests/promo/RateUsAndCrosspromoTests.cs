using Rhymes.App.Tests.ui.dialogs;
using ui.dialogs;

namespace Rhymes.App.Tests.promo;

/// <summary>The popup scheduler on a manual clock, on resources without a promotion catalogue so each offer stays light.</summary>
public class RateUsAndCrosspromoTests
{
    private static AppHarness Start()
    {
        var resources = new ResourceFixture();
        foreach (var clip in Enum.GetNames<SoundClips>()) resources.Wav("AudioClips/" + clip, 0.1);
        var app = new AppHarness(resourceRoot: resources.Root, splashSeconds: 0);
        app.Prefs.SetInt(AppConstants.APP_LOGEVENT, 1);
        return app.Start();
    }

    private static RateUsAndCrosspromo Scheduler => RateUsAndCrosspromo.instance!;

    /// <summary>What a return home offers: "RateUs", "CrossPromo" or nothing.</summary>
    private static string? ReturnHome()
    {
        var dialogs = DialogApp.Dialogs;
        dialogs.lastDialogOpened?.Close();
        dialogs.lastDialogOpened = null;
        Scheduler.CheckBothPopup();
        return dialogs.lastDialogOpened switch
        {
            RateUsDialog => "RateUs",
            CrossPromoDialog => "CrossPromo",
            null => null,
            var other => other.GetType().Name,
        };
    }

    private static void Wait(AppHarness app, double seconds) => app.Host.Advance(seconds, frameSeconds: 0.5f);

    [Fact]
    public void Nothing_is_offered_early_cross_promotion_from_420_s_and_rate_us_from_660_s()
    {
        var app = Start();
        Wait(app, 100);
        Assert.Null(ReturnHome());
        Wait(app, 400); // 500 s
        Assert.Equal("CrossPromo", ReturnHome());
        Assert.Contains("Cross promoo", app.Host.LogLines.Lines);
        Assert.False(DialogApp.Dialogs.Dialog(Dialogs.DialogType.Promo).Shows()); // opened first, replaced at once

        ((CrossPromoDialog)DialogApp.Dialogs.lastDialogOpened!).OnClickLater();
        Wait(app, 100); // 600 s: cross-promotion restarted, rate-us not yet due
        Assert.Null(ReturnHome());
        Wait(app, 100); // 700 s
        Assert.Equal("RateUs", ReturnHome());
        Assert.Contains("RateUs is displayed", app.Host.LogLines.Lines);
        Assert.False(Scheduler.BothPopupTimerIsDone);
    }

    [Fact]
    public void When_both_are_due_about_one_return_in_three_offers_rate_us()
    {
        var app = Start();
        Wait(app, 661);
        Scheduler.random = new Random(2024);
        const int trials = 300;
        var offers = Enumerable.Range(0, trials).Select(_ => ReturnHome()).ToArray();
        Assert.True(Scheduler.BothPopupTimerIsDone);
        Assert.All(offers, offer => Assert.Contains(offer, new[] { "RateUs", "CrossPromo" }));
        // One third is 100; the bounds sit more than three standard deviations (8.2) away.
        Assert.InRange(offers.Count(offer => offer == "RateUs"), 75, 125);
    }

    [Fact]
    public void Dismissing_rate_us_after_both_were_due_restarts_both_timers()
    {
        var app = Start();
        Wait(app, 661);
        Scheduler.random = new FixedDraw(2);
        Assert.Equal("RateUs", ReturnHome());
        var rateUs = (RateUsDialog)DialogApp.Dialogs.lastDialogOpened!;
        rateUs.CloseRateus();
        Assert.False(Scheduler.BothPopupTimerIsDone);
        Assert.Null(ReturnHome());
        Wait(app, 430);
        Assert.Equal("CrossPromo", ReturnHome());
    }

    [Fact]
    public void Dismissing_cross_promotion_after_both_were_due_restarts_both_and_a_popup_replaced_otherwise_comes_back()
    {
        var app = Start();
        Wait(app, 661);
        Scheduler.random = new FixedDraw(0);
        Assert.Equal("CrossPromo", ReturnHome()); // replaced by the next return home, not dismissed through its buttons
        Assert.Equal("CrossPromo", ReturnHome());
        ((CrossPromoDialog)DialogApp.Dialogs.lastDialogOpened!).OnClickLater();
        Assert.False(Scheduler.BothPopupTimerIsDone);
        Assert.Null(ReturnHome());
    }

    /// <summary>A draw from {0, 1, 2} that always comes out the same.</summary>
    private sealed class FixedDraw(int value) : Random
    {
        public override int Next(int maxValue) => value;
    }
}
