using System.Runtime.InteropServices;

namespace Rhymes.Platform.Video;

/// <summary>Unmanaged memory libvlc decodes one picture into: width x 4 bytes per row, height rows, nothing more.</summary>
internal sealed unsafe class NativeSurface : IDisposable
{
    public NativeSurface(int width, int height)
    {
        Width = width;
        Height = height;
        // libvlc writes every row it was promised; a shorter buffer corrupts the heap.
        Pixels = (IntPtr)NativeMemory.AlignedAlloc((nuint)width * (nuint)height * 4, 64);
    }

    public int Width { get; }
    public int Height { get; }
    public IntPtr Pixels { get; private set; }

    public void Dispose()
    {
        if (Pixels == IntPtr.Zero) return;
        NativeMemory.AlignedFree((void*)Pixels);
        Pixels = IntPtr.Zero;
    }
}
