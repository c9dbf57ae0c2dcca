using System.ComponentModel;
using System.Diagnostics;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Rhymes.Engine.Raylib;

/// <summary>The desktop's host operations. Main thread only (the window calls need the thread that opened it).</summary>
internal sealed class RaylibHostOperations : IHostOperations
{
    /// <summary>What -1 ("platform default") means here: an unpaced loop would keep a core busy drawing.</summary>
    private const int DefaultFrameRate = 60;

    private const string StorePrefix = "market://details?id=";
    private const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    private static readonly HashSet<string> OpenableSchemes = new(StringComparer.OrdinalIgnoreCase) { "http", "https", "mailto" };

    private readonly DebugLog _log;
    private readonly string _opener;
    private int _targetFrameRate;

    /// <param name="opener">The program that hands an address to the desktop; it gets the address as its only argument.</param>
    public RaylibHostOperations(RaylibBackendOptions options, DebugLog log, string opener = "xdg-open")
    {
        PersistentDataPath = options.DataPath;
        ProductName = options.ProductName;
        Version = options.Version;
        _log = log;
        _opener = opener;
        TargetFrameRate = options.TargetFrameRate;
    }

    public string PersistentDataPath { get; }

    public string ProductName { get; }

    public string Version { get; }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            // The window paces its frames itself (see RaylibBackend), so raylib is not told.
            _targetFrameRate = value;
        }
    }

    public bool KeepDisplayAwake { get; set; }

    public bool VideoPlaying { get; set; }

    /// <summary>Whether the window holds the screen saver off now (the window applies it once a frame).</summary>
    internal bool HoldsDisplayAwake => KeepDisplayAwake && VideoPlaying;

    public bool QuitRequested { get; private set; }

    /// <summary>The window's reclaim, which <see cref="ReclaimMemoryWhenQuiet"/> asks for (main thread, as both are).</summary>
    internal QuietReclaim? Reclaim { get; init; }

    public void ReclaimMemoryWhenQuiet() => Reclaim?.Request();

    public void OpenUrl(string url)
    {
        var address = Resolve(url);
        if (address is null)
        {
            _log.System($"not opening \"{url}\": only web and mail addresses are opened");
            return;
        }
        var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            // Not waited for: the opener hands over to the desktop and exits by itself.
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log.Exception($"opening {address} with {_opener}", e);
        }
    }

    public void Quit() => QuitRequested = true;

    public Action? CloseRequested { get; set; }

    public void MoveToBackground() => Rl.MinimizeWindow();

    /// <summary>The frames a second the window runs at: <see cref="TargetFrameRate"/>, where the app's -1 asks for the platform default.</summary>
    internal int FrameRate => _targetFrameRate > 0 ? _targetFrameRate : DefaultFrameRate;

    /// <summary>
    /// The address to hand the desktop for <paramref name="url"/>: store pages become their web page; anything but an
    /// absolute http, https or mailto address is refused (null), so no text can reach the opener as an option or a file.
    /// </summary>
    internal static string? Resolve(string url)
    {
        if (url.StartsWith(StorePrefix, StringComparison.OrdinalIgnoreCase))
        {
            var id = url[StorePrefix.Length..];
            url = StoreWebPage + Uri.EscapeDataString(id);
        }
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && OpenableSchemes.Contains(uri.Scheme) ? uri.AbsoluteUri : null;
    }
}
