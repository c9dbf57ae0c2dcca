using System.Reflection;
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;

namespace Rhymes.Platform.Video;

/// <summary>
/// The process's one LibVLC instance, created on first use (loading its plugins takes a moment). Call
/// <see cref="Initialize"/> at start-up, before the window opens, so XInitThreads precedes every other Xlib call.
/// </summary>
public static class LibVlcRuntime
{
    private const string SoName = "libvlc.so.5";

    private static readonly Lazy<LibVLC> Instance = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<bool> XlibThreads = new(InitXlibThreads, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Calls XInitThreads on this thread now and starts creating the shared instance on the thread pool, so loading
    /// the plugins overlaps the window opening. When libvlc cannot be loaded the players report it as they start.
    /// </summary>
    public static void Initialize()
    {
        _ = XlibThreads.Value;
        _ = Task.Run(() =>
        {
            try { _ = Instance.Value; }
            catch (Exception e) when (e is DllNotFoundException or VLCException or EntryPointNotFoundException)
            {
                // Kept by the lazy instance and thrown again to each player that asks for it.
            }
        });
    }

    internal static LibVLC Shared => Instance.Value;

    private static LibVLC Create()
    {
        MallocTuning.KeepLargeBlocksMapped();
        MapNativeLibrary();
        _ = XlibThreads.Value;
        return new LibVLC(Options());
    }

    private static string[] Options()
    {
        // No subtitles in libvlc: the app draws a video's sung words itself from the .vtt kept beside it, and libvlc's
        // own subtitle decoder, opening that file by its name, could hold the input thread waiting for a picture to
        // draw on, so that stopping the player blocked the frame thread in libvlc_media_player_stop.
        var options = new List<string> { "--no-video-title-show", "--quiet", "--no-sub-autodetect-file", "--no-spu" };
        // Left to itself the decoder runs a thread per core, each holding pictures of its own in flight (about 25 MB
        // more at 720p on 15 cores); two decode 1080p30 at ten times its rate.
        options.Add("--avcodec-threads=2");
        // Without a device libvlc's ALSA output retries ~50 times a second and never falls back by itself;
        // with the dummy output the video still plays, silently.
        if (!HasSoundOutput()) options.Add("--aout=adummy");
        return options.ToArray();
    }

    /// <summary>
    /// LibVLCSharp imports "libvlc", i.e. libvlc.so, which Debian ships only in its -dev package; the runtime
    /// package has the versioned name.
    /// </summary>
    private static void MapNativeLibrary()
    {
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(LibVLC).Assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // Something else already resolves LibVLCSharp's imports: keep its choice.
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath) =>
        name == "libvlc" && NativeLibrary.TryLoad(SoName, out var handle) ? handle : IntPtr.Zero;

    private static bool InitXlibThreads()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            return XInitThreads() != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib on this machine: nothing else can use it either, and memory video output needs none.
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    private static bool HasSoundOutput() => HasSoundCard() || HasPulseSocket() || HasUserAlsaConfig();

    private static bool HasSoundCard()
    {
        try
        {
            var cards = File.ReadAllText("/proc/asound/cards");
            return cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool HasPulseSocket()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir) && File.Exists(Path.Combine(runtimeDir, "pulse", "native"));
    }

    /// <summary>A user's ALSA configuration (a null or file device, as test machines use) makes ALSA output work without a card.</summary>
    private static bool HasUserAlsaConfig() =>
        File.Exists(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".asoundrc"));
}
