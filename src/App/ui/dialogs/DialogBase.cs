namespace ui.dialogs;

/// <summary>
/// The common behaviour of every dialog: showing activates its object with the open sound, closing deactivates it,
/// tells the dialog manager and plays the close sound. Closing a dialog that is already hidden still tells the
/// manager, which turns the overlay off. Main thread only.
/// </summary>
public abstract class DialogBase : Behaviour, IDialog
{
    public virtual void Close()
    {
        Owner.SetActive(false);
        Master.instance.dialogs?.OnDialogClosed();
        Master.instance.sounds.PlayAudio(SoundClips.CLOSE);
    }

    public virtual void Show()
    {
        Owner.SetActive(true);
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
    }
}
