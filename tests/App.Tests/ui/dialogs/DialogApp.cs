using Rhymes.App.Tests.remote;
using ui.dialogs;

namespace Rhymes.App.Tests.ui.dialogs;

/// <summary>The whole app headless and offline on its built-in resources, with the diagnostic log on, up to the main screen.</summary>
internal static class DialogApp
{
    public static AppHarness Start() => LiveApp.Create(new DeploymentSettings()).Start();

    public static Dialogs Dialogs => Master.instance.dialogs ?? throw new InvalidOperationException("no dialog manager registered");

    public static int Starts(this AppHarness app, SoundClips clip) => app.Host.Audio.StartCount(clip.ToString());

    /// <summary>Taps the keypad keys of <paramref name="number"/>'s digits, as a grown-up would once the gate is on screen.</summary>
    public static void Enter(this AppHarness app, ParentalDialog gate, int number)
    {
        app.Host.Step(); // the keypad is laid out in its first frame
        foreach (var digit in number.ToString()) app.Host.Tap(gate.keys[digit - '1'].Owner);
    }

    public static bool Shows(this DialogBase? dialog) => dialog is not null && dialog.Owner.ActiveInHierarchy;
}
