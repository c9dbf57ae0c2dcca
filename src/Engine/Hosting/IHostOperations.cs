namespace Rhymes.Engine.Hosting;

/// <summary>What the host operating system does for the app. Main thread only.</summary>
public interface IHostOperations
{
    /// <summary>The app's private data folder.</summary>
    string PersistentDataPath { get; }

    string ProductName { get; }

    string Version { get; }

    int TargetFrameRate { get; set; }

    bool KeepDisplayAwake { get; set; }

    /// <summary>Opens an address with the system (web page, store page, mail). Never through a shell.</summary>
    void OpenUrl(string url);

    /// <summary>Ends the app after the current frame.</summary>
    void Quit();

    /// <summary>Sends the app to the background (on the desktop: minimises the window).</summary>
    void MoveToBackground();

    bool QuitRequested { get; }
}
