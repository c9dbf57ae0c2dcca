namespace Rhymes.App.Tests.ui.dialogs;

public class ParentalDialogTests
{
    [Theory]
    [InlineData(8, 8, 5, 815)] // b = a becomes a + 2, wrapping 8 to 1
    [InlineData(9, 9, 5, 925)] // and 9 to 2
    [InlineData(3, 5, 3, 354)] // c = a becomes a + 1
    [InlineData(3, 4, 3, 345)] // ... or b + 1 when a + 1 is b
    [InlineData(9, 5, 9, 951)] // ... wrapping 9 to 1
    [InlineData(9, 1, 9, 912)] // ... and on to b + 1 when the wrap lands on b
    [InlineData(2, 6, 6, 267)] // c = b becomes b + 1
    [InlineData(7, 6, 6, 768)] // ... or a + 1 when b + 1 is a
    [InlineData(4, 9, 9, 491)] // ... wrapping 9 to 1
    [InlineData(8, 8, 1, 812)] // b wrapped onto c, which moves on
    [InlineData(4, 9, 2, 492)]
    public void Drawn_digits_are_adjusted_to_differ(int a, int b, int c, int pin) => Assert.Equal(pin, ParentalDialog.MakePin(a, b, c));

    [Fact]
    public void Every_draw_gives_three_different_digits_from_one_to_nine()
    {
        for (var a = 1; a <= 9; a++)
        for (var b = 1; b <= 9; b++)
        for (var c = 1; c <= 9; c++)
        {
            var digits = ParentalDialog.MakePin(a, b, c).ToString();
            Assert.True(digits.Length == 3 && digits.Distinct().Count() == 3 && !digits.Contains('0'), $"{a}{b}{c} gave {digits}");
        }
    }

    [Fact]
    public void The_number_is_spelled_in_words_joined_by_single_spaces()
    {
        Assert.Equal("Four Nine Two", ParentalDialog.PinWords(ParentalDialog.MakePin(4, 9, 2)));
        Assert.Equal("", ParentalDialog.DigitWord(0));
    }

    [Fact]
    public void A_correct_entry_closes_the_gate_after_the_wait_and_only_then_runs_the_reward()
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        var seen = new List<(bool GateShows, bool AnyOpen)>();
        dialogs.ShowDialogBox("", () => seen.Add((dialogs.parentalDialog.Shows(), dialogs.isAnyDialogOpened)));
        var gate = dialogs.parentalDialog!;
        Assert.True(gate.Shows());
        Assert.Equal(ParentalDialog.PinWords(gate.verificationPin), gate.p_text!.Content);
        Assert.Equal(1, app.Starts(SoundClips.CALLGROWNUPS));

        app.Enter(gate, gate.verificationPin);
        Assert.All(gate.verificationPin.ToString(), d => Assert.Equal(gate.k_active_color, gate.keys[d - '1'].Color));
        app.Host.Tap(gate.keys[0].Owner); // ignored while verifying
        Assert.Equal(3, gate.enteredKeys.Count);
        app.Host.Advance(0.2);
        Assert.Empty(seen);
        Assert.True(gate.Shows());

        app.Host.Advance(0.15);
        Assert.Equal([(false, false)], seen);
        Assert.Equal(1, app.Starts(SoundClips.PASSCORRECT));
        Assert.False(dialogs.OverlayStatus);
    }

    [Fact]
    public void A_wrong_entry_shows_red_dots_and_a_shake_then_draws_a_new_number_with_the_keys_and_dots_back_in_their_colour()
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        var rewards = 0;
        dialogs.ShowDialogBox("", () => rewards++);
        var gate = dialogs.parentalDialog!;
        gate.random = new Random(11);
        var shown = gate.p_text!.Content;

        app.Host.Step();
        app.Host.Tap(gate.keys[4].Owner);
        Assert.Equal([gate.k_active_color, gate.d_empty_color, gate.d_empty_color], gate.dots.Select(d => d.Color));
        app.Host.Tap(gate.keys[4].Owner);
        app.Host.Tap(gate.keys[4].Owner); // the same key three times never matches: the digits differ
        Assert.False(gate.inputEnabled);
        Assert.All(gate.dots, dot => Assert.Equal(gate.k_incorrect_color, dot.Color));
        app.Host.Step();
        Assert.Equal("Incorrect", gate.p_anim!.CurrentStateName);
        app.Host.Advance(0.35);
        Assert.Equal(0, rewards);
        Assert.True(gate.Shows());
        Assert.Equal(1, app.Starts(SoundClips.PASSINCORRECT));
        Assert.True(gate.inputEnabled);
        Assert.Empty(gate.enteredKeys);
        Assert.All(gate.keys, key => Assert.Equal(gate.k_default_color, key.Color));
        Assert.All(gate.dots, dot => Assert.Equal(gate.d_empty_color, dot.Color));
        Assert.NotEqual(shown, gate.p_text.Content);
        Assert.Equal(ParentalDialog.PinWords(gate.verificationPin), gate.p_text.Content);
    }

    [Fact]
    public void Hiding_the_gate_during_the_wait_drops_the_reward_and_the_next_showing_starts_afresh()
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        var rewards = 0;
        dialogs.ShowDialogBox("", () => rewards++);
        var gate = dialogs.parentalDialog!;
        app.Enter(gate, gate.verificationPin);
        app.Host.Advance(0.1);
        app.Runtime.SetFocus(false); // switching to another application
        app.Host.Advance(1);
        Assert.Equal(0, rewards);
        Assert.False(gate.Shows());

        dialogs.ShowDialogBox("", () => rewards++);
        Assert.True(gate.inputEnabled);
        Assert.Empty(gate.enteredKeys);
        app.Enter(gate, gate.verificationPin);
        app.Host.Advance(0.35);
        Assert.Equal(1, rewards);
    }

    [Theory]
    [InlineData("quit", "to quit")]
    [InlineData("settings", "to open settings")]
    [InlineData("feedback", "to send feedback")]
    [InlineData("rate-us store page", "to open the store: com.example.rhymes")]
    public void The_gate_says_under_its_number_what_passing_it_unlocks(string what, string purpose)
    {
        var app = DialogApp.Start();
        var dialogs = DialogApp.Dialogs;
        var buttons = global::ui.MainInteractables.instance!;
        switch (what)
        {
            case "quit": buttons.ClickQuit(); break;
            case "settings": buttons.ClickSettings(); break;
            case "feedback": app.Host.PressKey(Rhymes.Engine.Input.Key.F); break;
            default:
                // Opened by itself, as the popup scheduler opens it: its store button asks for the gate.
                dialogs.ShowDialogDirect(global::ui.dialogs.Dialogs.DialogType.RateUs);
                ((RateUsDialog)dialogs.Dialog(global::ui.dialogs.Dialogs.DialogType.RateUs)!).RateUs();
                break;
        }
        var gate = dialogs.parentalDialog!;
        Assert.True(gate.Shows());
        Assert.Equal(purpose, gate.purpose_text!.Content);
        Assert.NotEqual(gate.p_text!.Content, gate.purpose_text.Content);
    }
}
