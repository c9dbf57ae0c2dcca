using System.Collections;
using System.Numerics;

namespace Rhymes.App.Playback;

/// <summary>
/// The back key while the catalogue shows: it closes the open dialog; with none open it asks for the parental gate
/// before quitting, and a quick second press (while that request is pending) sends the app to the background, unless
/// a grown-up switched "keep the app open" on: then the gate stays and the app with it. The video panel switches
/// this handler's object off while it is open. Main thread only.
/// </summary>
public sealed class MainSceneUserInput : UserInput
{
    /// <summary>How long a quit request waits for a second press that sends the app to the background.</summary>
    private const float ExitRequestSeconds = 0.2f;

    private bool _exitRequested;

    /// <summary>Raised with the pointer position by <see cref="OnMouseButtonDown"/>; the video panel listens.</summary>
    public event Action<Vector3>? onMouseDown;

    protected override void OnEscapePress(int repeatCount)
    {
        var dialogs = Master.instance.dialogs;
        if (repeatCount > 0 && _exitRequested)
        {
            if (Master.instance.usersettings.GetKeepAppOpenVal()) Runtime.Log.Info("kept open: a quick second back press");
            else MoveToBackground();
        }
        else if (dialogs is null || !dialogs.isAnyDialogOpened) RequestExit();
        else
        {
            Runtime.Log.Error("1");
            dialogs.lastDialogOpened?.Close();
        }
    }

    protected override void OnBackRepeat_Timeup() => _exitRequested = false;

    /// <summary>Also relays every pointer press on the catalogue, for the panel's touch sparkle.</summary>
    protected override void Update()
    {
        base.Update();
        if (Runtime.Input.PointerPressedThisFrame) OnMouseButtonDown();
    }

    public override void OnMouseButtonDown()
    {
        var pointer = Runtime.Input.PointerPosition;
        onMouseDown?.Invoke(new Vector3(pointer, 0));
    }

    private void RequestExit()
    {
        _exitRequested = true;
        ui.MainInteractables.instance?.ClickQuit();
        StartCoroutine(LapseExitRequest());
    }

    private IEnumerator LapseExitRequest()
    {
        yield return new WaitForSeconds(ExitRequestSeconds);
        _exitRequested = false;
    }

    /// <summary>The process keeps running; the app stays in the foreground if the host cannot do it.</summary>
    private void MoveToBackground()
    {
        try { Runtime.Host.MoveToBackground(); }
        catch (Exception e) { Runtime.Log.Exception("moving the app to the background", e); }
    }
}
