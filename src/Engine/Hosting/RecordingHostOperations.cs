namespace Rhymes.Engine.Hosting;

/// <summary>The headless host: records what the app asked of the system instead of doing it.</summary>
public sealed class RecordingHostOperations : IHostOperations
{
    public RecordingHostOperations(string persistentDataPath, string productName = "Rhymes", string version = "1.0.0")
    {
        PersistentDataPath = persistentDataPath;
        ProductName = productName;
        Version = version;
    }

    public string PersistentDataPath { get; }
    public string ProductName { get; }
    public string Version { get; }
    public int TargetFrameRate { get; set; } = -1;
    public bool KeepDisplayAwake { get; set; }

    public bool VideoPlaying { get; set; }
    public bool QuitRequested { get; private set; }
    public Action? CloseRequested { get; set; }
    public int BackgroundRequests { get; private set; }
    public int ReclaimRequests { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
    public void ReclaimMemoryWhenQuiet() => ReclaimRequests++;
    public void MoveToBackground() => BackgroundRequests++;
}
