using System.Runtime;
using System.Runtime.InteropServices;

namespace Rhymes.Engine.Raylib;

/// <summary>Hands the process's free memory back to the system: the managed heap's and the C heap's.</summary>
internal static partial class ProcessMemory
{
    private static bool _noTrim;

    /// <summary>
    /// A full, compacting collection, the large object heap included: decoded pictures and file bytes are large
    /// objects, and once released they wait for a full collection, which an app that allocates nothing while idle
    /// never triggers. Then the C heap's free pages go back (glibc keeps what libvlc's threads freed in their arenas).
    /// Blocks the calling thread for the collection (tens of milliseconds).
    /// </summary>
    public static void GiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (_noTrim) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
            _noTrim = true;
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
