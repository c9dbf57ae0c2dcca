using ui.dialogs;

namespace Rhymes.App.Tests.ui;

/// <summary>Answers the parental gate as a grown-up reading its words would: taps the three keys, waits out the check.</summary>
internal static class Gate
{
    public static ParentalDialog Showing(AppHarness app)
    {
        var gate = Dialogs.instance?.parentalDialog;
        Assert.True(gate.Exists() && gate.Owner.ActiveInHierarchy, "the parental gate is not showing");
        return gate;
    }

    public static void Pass(AppHarness app)
    {
        var gate = Showing(app);
        app.Host.Step(); // the keypad's layout pass places the keys
        foreach (var digit in gate.verificationPin.ToString(System.Globalization.CultureInfo.InvariantCulture))
            app.Host.Tap(gate.keys[digit - '1'].Owner);
        app.Host.Advance(0.35);
    }
}
