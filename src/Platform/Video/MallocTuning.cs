using System.Runtime.InteropServices;

namespace Rhymes.Platform.Video;

/// <summary>
/// glibc's malloc raises its mmap threshold each time a large mmapped block is freed, so after the first video the
/// decoder's picture buffers (a megabyte or more each) come from the heap arenas instead, and what each video leaves
/// there is never handed back: resident memory grew by about 5 MB a video. A fixed threshold keeps large blocks
/// mmapped, so freeing them returns them to the system (and fixing it also stops the trim threshold from drifting).
/// </summary>
internal static class MallocTuning
{
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD in glibc's malloc.h
    private const int MmapThresholdBytes = 128 * 1024; // glibc's own starting value

    /// <summary>Fixes the threshold for the rest of the process; does nothing where the C library is not glibc.</summary>
    public static void KeepLargeBlocksMapped()
    {
        try
        {
            mallopt(MmapThresholdOption, MmapThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its allocator has its own ways, and nothing here depends on this.
        }
    }

    [DllImport("libc.so.6")]
    private static extern int mallopt(int option, int value);
}
