using System.Collections;

namespace Rhymes.App.Core;

/// <summary>The splash screen's behaviour: at build index 0 it waits, then opens the next screen.</summary>
public sealed class Loading : Behaviour
{
    /// <summary>Seconds the splash stays up.</summary>
    public int timeToWait = 5;

    public int currentSceneIndex;

    protected override void Start()
    {
        currentSceneIndex = Runtime.Screens.Active?.BuildIndex ?? -1;
        if (currentSceneIndex == 0) StartCoroutine(LoadNextScene());
    }

    private IEnumerator LoadNextScene()
    {
        // No wait asks for the next screen in this first frame, so the splash is never drawn; unless a screen was
        // asked for already in this frame (a hub made before the start screen asks for the main one), which then
        // replaces the splash, as it would after any wait.
        if (timeToWait > 0) yield return new WaitForSeconds(timeToWait);
        else if (Runtime.Screens.IsLoadPending) yield break;
        Runtime.Screens.Load(currentSceneIndex + 1);
    }
}
