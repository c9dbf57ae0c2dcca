using misc;
using Rhymes.App.Parents;
using Rhymes.Engine.Input;

namespace ui.dialogs;

/// <summary>
/// The main screen's dialog manager: one dialog at a time over a dimming overlay, opened directly or behind the
/// parental gate. Each dialog is made from its template on first use, as a hidden child of this object, and reused
/// for the life of the screen. Keys S, F and R open the settings, feedback and rate-us dialogs behind the gate, O the
/// promotion dialog directly; losing or regaining focus closes whatever is open. A dialog that may show without the
/// gate (promotion, cross-promotion, a rate-us that opened by itself) sends its way out of the app (a store page)
/// through <see cref="AsGrownUp"/>, so a child's tap never leaves the app before the gate is passed. Main thread only.
/// </summary>
public sealed class Dialogs : Behaviour
{
    public enum DialogType
    {
        Settings,
        Feedback,
        RateUs,
        Promo,
        CrossPromo,
        Break,
    }

    /// <summary>Full-screen dimming layer under the dialogs; it catches every tap meant for the screen below.</summary>
    public Image? overlay;

    /// <summary>Builds a type's dialog, hidden, under the given parent; one per type, assigned by the screen builder.</summary>
    public readonly Dictionary<DialogType, Func<SceneObject, DialogBase>> templates = new();

    public Func<SceneObject, ParentalDialog>? parentalTemplate;
    public Func<SceneObject, GenericDialog>? genericTemplate;

    /// <summary>The dialog (or gate) most recently opened; closed before the next one opens.</summary>
    public DialogBase? lastDialogOpened;

    public bool isAnyDialogOpened;

    /// <summary>Real seconds since start-up at which a dialog last closed; what waits for a calm catalogue reads it.</summary>
    public double lastClosedAt = double.NegativeInfinity;

    public static Dialogs? instance { get => PerApp.instance; set => PerApp.instance = value; }

    private static readonly Key[] Shortcuts = [Key.S, Key.F, Key.R, Key.O];
    private readonly DialogBase?[] _dialogs = new DialogBase?[Enum.GetValues<DialogType>().Length];
    private GenericDialog? _genericDialog;
    private ParentalDialog? _parentalDialog;

    /// <summary>The dialog a passed gate opened, until the next opening: what a grown-up does in it needs no second gate.</summary>
    private DialogBase? _gatedDialog;

    public bool OverlayStatus
    {
        get => overlay?.Enabled ?? false;
        set
        {
            if (overlay is not null) overlay.Enabled = value;
        }
    }

    /// <summary>The gate, once a gated request has made it.</summary>
    public ParentalDialog? parentalDialog => _parentalDialog;

    /// <summary>The dialog of a type, once it has been made.</summary>
    public DialogBase? Dialog(DialogType type) => _dialogs[(int)type];

    /// <summary>Opens the dialog of <paramref name="type"/> once a grown-up has passed the gate.</summary>
    public void ShowDialog(DialogType type)
    {
        if (PrepareGate() is not { } gate) return;
        if (_dialogs[(int)type] is null) InitDialog(type);
        gate._purpose = Purpose(type);
        gate._requestedAction = () =>
        {
            ShowDialogDirect(type);
            _gatedDialog = _dialogs[(int)type];
        };
        OpenGate(gate);
    }

    /// <summary>
    /// Runs a grown-up action asked for from <paramref name="caller"/>: at once when a passed gate opened that dialog
    /// and it still shows, otherwise behind the gate, so nothing happens before a grown-up has answered it.
    /// </summary>
    public void AsGrownUp(DialogBase caller, string purpose, Action action)
    {
        if (caller == _gatedDialog && caller.Owner.ActiveSelf) action();
        else ShowDialogBox(purpose, action);
    }

    /// <summary>Shows the gate, saying <paramref name="purpose"/>, and runs <paramref name="callback"/> once it is passed.</summary>
    public void ShowDialogBox(string purpose, Action callback)
    {
        if (PrepareGate() is not { } gate) return;
        gate._purpose = purpose;
        gate._requestedAction = callback;
        OpenGate(gate);
    }

    public void ShowDialogDirect(DialogType type)
    {
        var dialog = _dialogs[(int)type] ?? InitDialog(type);
        if (dialog is null) return;
        _gatedDialog = null;
        CloseLast();
        ((IDialog)dialog).Show();
        Opened();
        lastDialogOpened = dialog;
    }

    public void ShowGenericDialogDirect(string head, string content, LabelledAction[] actions, bool showClose)
    {
        _genericDialog ??= Make(genericTemplate, "generic dialog");
        if (_genericDialog is null) return;
        _gatedDialog = null;
        CloseLast();
        lastDialogOpened = _genericDialog;
        _genericDialog.SetContent(head, content, actions, showClose);
        _genericDialog.Show();
        Opened();
    }

    /// <summary>Called by every dialog's <see cref="DialogBase.Close"/>.</summary>
    public void OnDialogClosed()
    {
        OverlayStatus = false;
        isAnyDialogOpened = false;
        lastClosedAt = Runtime.Time.RealtimeSinceStartup;
    }

    protected override void Awake()
    {
        instance = this;
        Master.instance.RegisterDialogs(this);
        OverlayStatus = false;
    }

    /// <summary>Its shortcuts are keys, and a key brings a frame by itself.</summary>
    protected override bool WantsFrames => false;

    protected override void Update()
    {
        var input = Runtime.Input;
        // Letters typed into a text field (the feedback message) are text, not shortcuts.
        if (!AnyShortcutDown(input) || Runtime.Events.FocusedField is not null) return;
        if (input.GetKeyDown(Key.S)) ShowDialog(DialogType.Settings);
        else if (input.GetKeyDown(Key.F)) ShowDialog(DialogType.Feedback);
        else if (input.GetKeyDown(Key.R)) ShowDialog(DialogType.RateUs);
        // The other apps are not shown over the break screen; the gated dialogs above are for grown-ups.
        else if (input.GetKeyDown(Key.O) && BreakScreen.Current?.IsShowing != true) ShowDialogDirect(DialogType.Promo);
    }

    /// <summary>Both directions alike: whatever is open closes, and the gate drops any reward it was holding back.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        lastDialogOpened?.Close();
        _parentalDialog?.Close();
    }

    private static bool AnyShortcutDown(InputState input)
    {
        foreach (var key in Shortcuts)
            if (input.GetKeyDown(key)) return true;
        return false;
    }

    private static string Purpose(DialogType type) => type switch
    {
        DialogType.Settings => GatePurpose.Settings,
        DialogType.Feedback => GatePurpose.Feedback,
        DialogType.RateUs => GatePurpose.RateUs,
        DialogType.Break => GatePurpose.MoreTime,
        _ => "",
    };

    private ParentalDialog? PrepareGate()
    {
        _parentalDialog ??= Make(parentalTemplate, "parental gate");
        if (_parentalDialog is null) return null;
        _gatedDialog = null;
        CloseLast();
        lastDialogOpened = _parentalDialog;
        return _parentalDialog;
    }

    private void OpenGate(ParentalDialog gate)
    {
        gate.Show();
        Opened();
    }

    private DialogBase? InitDialog(DialogType type)
    {
        templates.TryGetValue(type, out var template);
        return _dialogs[(int)type] = Make(template, type + " dialog");
    }

    private T? Make<T>(Func<SceneObject, T>? template, string what) where T : DialogBase
    {
        if (template is null)
        {
            Runtime.Log.System($"no template for the {what}; nothing opens");
            return null;
        }
        T? made = null;
        Runtime.Instantiate(() => (made = template(Owner)).Owner);
        return made;
    }

    private void CloseLast()
    {
        if (lastDialogOpened is null) return;
        lastDialogOpened.Close();
        Runtime.Log.Info("closed" + lastDialogOpened.Owner.Name);
    }

    private void Opened()
    {
        OverlayStatus = true;
        isAnyDialogOpened = true;
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public Dialogs? instance;
    }
}
