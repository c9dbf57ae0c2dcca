using System.Runtime.InteropServices;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// On a machine without a sound card, libasound prints dozens of lines to standard error while the audio library
/// probes for a device; the app already says "no sound device" once. This hands libasound a handler that drops them.
/// Cards that exist keep libasound's own messages.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void SilenceWhenNoCard()
    {
        if (HasSoundCard()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (DllNotFoundException) { } // no libasound: nothing prints either
        catch (EntryPointNotFoundException) { }
    }

    private static bool HasSoundCard()
    {
        const string cards = "/proc/asound/cards";
        try { return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    // libasound's handler is variadic; the fixed arguments come first, so a handler that ignores them all is safe.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
