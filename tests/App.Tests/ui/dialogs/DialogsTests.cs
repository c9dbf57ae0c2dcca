using misc;
using Rhymes.Engine.Input;
using ui.dialogs;

namespace Rhymes.App.Tests.ui.dialogs;

public class DialogsTests
{
    /// <summary>The settings dialog is a template of its own; a generic dialog stands in for it here.</summary>
    private static Dialogs WithSettingsStandIn()
    {
        var dialogs = DialogApp.Dialogs;
        dialogs.templates[Dialogs.DialogType.Settings] = GenericDialogTemplate.Build;
        return dialogs;
    }

    [Fact]
    public void Opening_the_settings_behind_the_gate_closes_rate_us_first_and_opens_the_settings_once_the_gate_is_passed()
    {
        var app = DialogApp.Start();
        var dialogs = WithSettingsStandIn();
        dialogs.ShowDialogDirect(Dialogs.DialogType.RateUs);
        var rateUs = dialogs.Dialog(Dialogs.DialogType.RateUs);
        Assert.True(rateUs.Shows());
        // The overlay takes taps meant for the catalogue below.
        Assert.Same(dialogs.overlay, app.Runtime.Events.RaycastAt(new(20, 20)));

        dialogs.ShowDialog(Dialogs.DialogType.Settings);
        var gate = dialogs.parentalDialog!;
        var settings = dialogs.Dialog(Dialogs.DialogType.Settings);
        Assert.False(rateUs.Shows());
        Assert.True(gate.Shows());
        Assert.NotNull(settings);
        Assert.False(settings.Shows());
        Assert.Same(gate, dialogs.lastDialogOpened);
        Assert.True(dialogs.isAnyDialogOpened && dialogs.OverlayStatus);
        Assert.Contains("closedRateUsDialog", app.Host.LogLines.Lines);

        app.Enter(gate, gate.verificationPin);
        app.Host.Advance(0.35);
        Assert.False(gate.Shows());
        Assert.True(settings.Shows());
        Assert.Same(settings, dialogs.lastDialogOpened);
        Assert.True(dialogs.isAnyDialogOpened && dialogs.OverlayStatus);
        Assert.Single(app.Runtime.FindAll<ParentalDialog>());
    }

    [Fact]
    public void A_generic_pair_runs_delete_and_lets_cancel_dismiss_and_a_single_action_shows_alone()
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        var deletes = 0;
        dialogs.ShowGenericDialogDirect("Delete all videos?", "Every downloaded video will be removed.",
            [new LabelledAction("Delete", () => deletes++), new LabelledAction("Cancel", null)], showClose: false);
        var generic = Assert.IsType<GenericDialog>(dialogs.lastDialogOpened);
        Assert.Equal(("Delete all videos?", "Delete", "Cancel"), (generic.head!.Content, generic.bt1!.Content, generic.bt2!.Content));
        Assert.Equal((false, true, true, false), (generic.b0!.ActiveSelf, generic.b1!.ActiveSelf, generic.b2!.ActiveSelf, generic.close!.ActiveSelf));

        app.Host.Tap(generic.b1);
        Assert.Equal(1, deletes);
        Assert.True(generic.Shows());
        app.Host.Tap(generic.b2);
        Assert.False(generic.Shows());
        Assert.False(dialogs.isAnyDialogOpened || dialogs.OverlayStatus);

        dialogs.ShowGenericDialogDirect("Done", "All videos are gone.", [new LabelledAction("OK", null)], showClose: true);
        Assert.Equal((true, false, false, true), (generic.b0.ActiveSelf, generic.b1.ActiveSelf, generic.b2.ActiveSelf, generic.close.ActiveSelf));
        Assert.Equal("OK", generic.bt0!.Content);
        app.Host.Tap(generic.b0);
        Assert.False(generic.Shows());
        Assert.Equal(1, deletes);
    }

    [Fact]
    public void A_focus_change_closes_the_gate_waiting_for_digits_and_coming_back_does_not_reopen_it()
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        var quits = 0;
        dialogs.ShowDialogBox("", () => quits++);
        var gate = dialogs.parentalDialog!;
        app.Runtime.SetFocus(false);
        Assert.False(gate.Shows());
        Assert.False(dialogs.isAnyDialogOpened || dialogs.OverlayStatus);
        app.Runtime.SetFocus(true);
        app.Host.Step();
        Assert.False(gate.Shows());

        // With nothing open, the hidden gate is closed anyway: the close sound plays and the overlay is cleared.
        var closes = app.Starts(SoundClips.CLOSE);
        dialogs.OverlayStatus = true;
        app.Runtime.SetFocus(false);
        Assert.True(app.Starts(SoundClips.CLOSE) > closes);
        Assert.False(dialogs.OverlayStatus);
        Assert.Equal(0, quits);
    }

    [Fact]
    public void Opening_a_dialog_that_already_shows_closes_it_and_shows_it_again()
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        dialogs.ShowDialogDirect(Dialogs.DialogType.RateUs);
        var (plops, closes) = (app.Starts(SoundClips.PLOP), app.Starts(SoundClips.CLOSE));
        dialogs.ShowDialogDirect(Dialogs.DialogType.RateUs);
        Assert.Equal((plops + 1, closes + 1), (app.Starts(SoundClips.PLOP), app.Starts(SoundClips.CLOSE)));
        Assert.True(dialogs.Dialog(Dialogs.DialogType.RateUs).Shows());
        Assert.True(dialogs.isAnyDialogOpened && dialogs.OverlayStatus);
        Assert.Single(app.Runtime.FindAll<RateUsDialog>());
    }

    [Fact]
    public void Keys_open_the_dialogs_but_not_while_a_text_field_takes_the_typing()
    {
        var app = DialogApp.Start();
        var dialogs = WithSettingsStandIn();
        var cases = new[]
        {
            (Key.S, Dialogs.DialogType.Settings, true), (Key.F, Dialogs.DialogType.Feedback, true),
            (Key.R, Dialogs.DialogType.RateUs, true), (Key.O, Dialogs.DialogType.Promo, false),
        };
        foreach (var (key, type, gated) in cases)
        {
            app.Host.PressKey(key);
            var opened = gated ? dialogs.parentalDialog : dialogs.Dialog(type);
            Assert.True(opened.Shows(), $"{key} opened nothing");
            Assert.Same(opened, dialogs.lastDialogOpened);
            if (!gated) continue;
            var gate = dialogs.parentalDialog!;
            app.Enter(gate, gate.verificationPin);
            app.Host.Advance(0.35);
            Assert.True(dialogs.Dialog(type).Shows(), $"passing the gate after {key} did not open {type}");
        }

        dialogs.ShowDialogDirect(Dialogs.DialogType.Feedback);
        var feedback = (FeedbackDialog)dialogs.Dialog(Dialogs.DialogType.Feedback)!;
        app.Host.Tap(feedback.content!.Owner);
        Assert.True(feedback.content.IsFocused);
        app.Host.PressKey(Key.S);
        Assert.Same(feedback, dialogs.lastDialogOpened);
        Assert.True(feedback.Shows());
    }
}
