namespace ui.dialogs;

/// <summary>A dialog as the dialog manager opens and closes it.</summary>
public interface IDialog
{
    void Show();

    void Close();
}
