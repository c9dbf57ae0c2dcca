namespace misc;

/// <summary>A button's caption and what it does; with no action the button simply dismisses its dialog.</summary>
public sealed class LabelledAction
{
    public Action? action;
    public string label;

    public LabelledAction(string label, Action? action)
    {
        this.label = label;
        this.action = action;
    }
}
