using misc;

namespace ui.dialogs;

/// <summary>
/// A message with a title and one or two labelled buttons, for confirmations. A button whose action is empty
/// dismisses the dialog; one with an action runs it and leaves the dialog to that action. Main thread only.
/// </summary>
public sealed class GenericDialog : DialogBase
{
    public Text? head;
    public SceneObject? close;
    public Text? content;

    /// <summary>The single-action button, and the left and right buttons of a pair.</summary>
    public SceneObject? b0, b1, b2;

    public Text? bt0, bt1, bt2;

    private Action? _a0, _a1, _a2;

    public void SetContent(string head, string content, LabelledAction[] actions, bool showClose)
    {
        if (this.head is not null) this.head.Content = head;
        if (this.content is not null) this.content.Content = content;
        close?.SetActive(showClose);
        switch (actions.Length)
        {
            case 2:
                Caption(bt1, actions[0].label);
                Caption(bt2, actions[1].label);
                _a1 = actions[0].action;
                _a2 = actions[1].action;
                b0?.SetActive(false);
                b1?.SetActive(true);
                b2?.SetActive(true);
                break;
            case 1:
                Caption(bt0, actions[0].label);
                _a0 = actions[0].action;
                b0?.SetActive(true);
                b1?.SetActive(false);
                b2?.SetActive(false);
                break;
        }
    }

    public void ba0() => Run(_a0);

    public void ba1() => Run(_a1);

    public void ba2() => Run(_a2);

    private void Run(Action? action)
    {
        if (action is null) Close();
        else action();
    }

    private static void Caption(Text? text, string label)
    {
        if (text is not null) text.Content = label;
    }
}
