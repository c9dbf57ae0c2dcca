using System.Runtime.InteropServices;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Video;

/// <summary>
/// Unmanaged memory libvlc decodes one picture into: the planes of <see cref="VideoPlanes"/>, back to back, rows
/// tightly packed. Exactly the pitches and lines declared to libvlc: it writes every row it was promised, and a
/// shorter buffer corrupts the heap.
/// </summary>
internal sealed unsafe class NativePicture : IDisposable
{
    public NativePicture(VideoLayout layout, int width, int height, VideoColour colour)
    {
        var lumaBytes = (nint)width * height;
        var chromaBytes = (nint)((width + 1) / 2) * ((height + 1) / 2);
        var memory = (IntPtr)NativeMemory.AlignedAlloc((nuint)VideoPlanes.Bytes(width, height), 64);
        Planes = layout == VideoLayout.Nv12
            ? new VideoPlanes(layout, width, height, colour, memory, memory + lumaBytes, IntPtr.Zero)
            : new VideoPlanes(layout, width, height, colour, memory, memory + lumaBytes, memory + lumaBytes + chromaBytes);
    }

    public VideoPlanes Planes { get; private set; }

    /// <summary>The whole picture's bytes; valid until disposed.</summary>
    public ReadOnlySpan<byte> Bytes => new((void*)Planes.Y, (int)VideoPlanes.Bytes(Planes.Width, Planes.Height));

    /// <summary>True when both hold the same picture, byte for byte (libvlc sends the last one again while paused).</summary>
    public bool SameAs(NativePicture other) => Planes.Width == other.Planes.Width && Planes.Height == other.Planes.Height
        && Planes.Layout == other.Planes.Layout && Bytes.SequenceEqual(other.Bytes);

    public void Dispose()
    {
        if (Planes.Y == IntPtr.Zero) return;
        NativeMemory.AlignedFree((void*)Planes.Y);
        Planes = default;
    }
}
