using System.Collections;
using Rhymes.Engine;

namespace Rhymes.Platform.Tests.Ads;

/// <summary>Stands for the app under an ad: counts its updates and routine steps and records its pause and focus hooks.</summary>
internal sealed class AppProbe : Behaviour
{
    public int Updates { get; private set; }
    public int RoutineSteps { get; private set; }
    public List<string> Hooks { get; } = new();

    protected override void Start() => StartCoroutine(EveryFrame());

    protected override void Update() => Updates++;

    protected override void OnApplicationPause(bool paused) => Hooks.Add($"Pause({paused})");

    protected override void OnApplicationFocus(bool focused) => Hooks.Add($"Focus({focused})");

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            RoutineSteps++;
            yield return null;
        }
    }
}
