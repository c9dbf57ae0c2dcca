namespace Rhymes.Engine.Hosting;

/// <summary>What the host operating system does for the app. Main thread only.</summary>
public interface IHostOperations
{
    /// <summary>The app's private data folder.</summary>
    string PersistentDataPath { get; }

    string ProductName { get; }

    string Version { get; }

    int TargetFrameRate { get; set; }

    /// <summary>The app's wish that the display not sleep while it shows something; see <see cref="VideoPlaying"/>.</summary>
    bool KeepDisplayAwake { get; set; }

    /// <summary>
    /// True while a video plays. With <see cref="KeepDisplayAwake"/> set, the desktop holds its screen saver and
    /// blanking off meanwhile, and lets them go on pause, on the way home and at quit.
    /// </summary>
    bool VideoPlaying { get; set; }

    /// <summary>
    /// Asks for the memory that finished work left behind (a closed video's decoder and pictures) to be given back
    /// to the system once the screen stands still.
    /// </summary>
    void ReclaimMemoryWhenQuiet();

    /// <summary>Opens an address with the system (web page, store page, mail). Never through a shell.</summary>
    void OpenUrl(string url);

    /// <summary>Ends the app after the current frame.</summary>
    void Quit();

    /// <summary>
    /// Run on the main thread when the desktop asks to close the window (its close button), in place of quitting;
    /// null lets the window end the app.
    /// </summary>
    Action? CloseRequested { get; set; }

    /// <summary>Sends the app to the background (on the desktop: minimises the window).</summary>
    void MoveToBackground();

    bool QuitRequested { get; }
}
