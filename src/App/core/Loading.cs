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
        yield return new WaitForSeconds(timeToWait);
        Runtime.Screens.Load(currentSceneIndex + 1);
    }
}
