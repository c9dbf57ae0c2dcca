namespace Rhymes.Engine.Raylib.Tests.Support;

/// <summary>Records the application pause and focus hooks, and how many frames updated.</summary>
internal sealed class HookJournal : Behaviour
{
    public List<string> Entries { get; } = new();

    public int Updates { get; private set; }

    public Action? OnUpdate { get; set; }

    protected override void Update()
    {
        Updates++;
        OnUpdate?.Invoke();
    }

    protected override void OnApplicationPause(bool paused) => Entries.Add($"Pause({paused})");

    protected override void OnApplicationFocus(bool focused) => Entries.Add($"Focus({focused})");
}
