namespace Rhymes.Engine.Tests;

/// <summary>A behaviour that records its hooks into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "p";

    protected internal override void Awake() => Journal.Add($"{Tag}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Tag}.Start");
    protected internal override void FixedUpdate() => Journal.Add($"{Tag}.FixedUpdate");
    protected internal override void Update() => Journal.Add($"{Tag}.Update");
    protected internal override void LateUpdate() => Journal.Add($"{Tag}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Tag}.Pause({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Journal.Add($"{Tag}.Focus({focused})");
}
