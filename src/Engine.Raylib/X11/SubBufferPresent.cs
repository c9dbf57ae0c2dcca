using System.Numerics;
using System.Runtime.InteropServices;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.Raylib.X11;

/// <summary>
/// Shows part of the window's back buffer through GLX_MESA_copy_sub_buffer instead of swapping the buffers. On a
/// software renderer every swap hands the whole window to the X server, though a frame of tile animation changes a
/// few tiles. The copy leaves the back buffer as it was (a swap leaves it undefined), so the back buffer can keep the
/// picture between frames and a frame draws only where it changed. Only software renderers use it: there every pixel
/// shown is CPU, while a GPU draws the whole window for little and its swap keeps in step with the display, where a
/// copy could tear a moving video. Main thread, with raylib's context current.
/// <para>
/// Mesa's software GLX fits the back buffer to the window's size only at a swap, which this present never does: after
/// a resize, drawing would land in a buffer of the old size and the copy would show it misplaced. <see cref="FitTo"/>
/// swaps once whenever the window's size changes.
/// </para>
/// </summary>
internal sealed unsafe partial class SubBufferPresent
{
    private const string Gl = "libGL.so.1";
    private const string Extension = "GLX_MESA_copy_sub_buffer";
    private const int GlRenderer = 0x1F01;

    /// <summary>How Mesa's software renderers name themselves in GL_RENDERER.</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    private readonly nint _display;
    private readonly nuint _drawable;
    private readonly delegate* unmanaged<nint, nuint, int, int, int, int, void> _copySubBuffer;
    private Vector2 _fittedSize;

    private SubBufferPresent(nint display, nuint drawable, nint copySubBuffer)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)copySubBuffer;
    }

    /// <summary>
    /// Null on a GPU, and (with a log line) where the context is not GLX or the driver lacks the extension; frames are
    /// then swapped whole.
    /// </summary>
    public static SubBufferPresent? TryCreate(DebugLog log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = Xlib.glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return Refuse(log, "no current GLX context");
            var renderer = Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "";
            if (!SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase))) return null;
            var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, Xlib.XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension)) return Refuse(log, $"the driver has no {Extension}");
            var copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            if (copy == 0) return Refuse(log, "glXCopySubBufferMESA not found");
            log.System($"partial present: frames show only where they changed ({renderer})");
            return new SubBufferPresent(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Refuse(log, e.Message);
        }
    }

    /// <summary>
    /// Has the back buffer fitted to a window of <paramref name="size"/> before drawing: when the size is not the one
    /// fitted last, a swap (which shows the back buffer's picture, the one already on screen, once more) lets the
    /// driver resize the buffer, leaving its contents undefined. True when it swapped: the frame must be drawn whole.
    /// </summary>
    public bool FitTo(Vector2 size)
    {
        if (size == _fittedSize) return false;
        _fittedSize = size;
        glXSwapBuffers(_display, _drawable);
        return true;
    }

    /// <summary>Shows <paramref name="area"/> (window pixels, top-left origin) of the back buffer in a window <paramref name="windowHeight"/> high.</summary>
    public void Present(RectF area, int windowHeight)
    {
        var left = (int)MathF.Floor(area.X);
        var top = (int)MathF.Floor(area.Y);
        var width = (int)MathF.Ceiling(area.Right) - left;
        var height = (int)MathF.Ceiling(area.Bottom) - top;
        if (width <= 0 || height <= 0) return;
        // GL counts rows from the bottom.
        _copySubBuffer(_display, _drawable, left, windowHeight - top - height, width, height);
    }

    private static SubBufferPresent? Refuse(DebugLog log, string why)
    {
        log.System($"partial present: {why}; every drawn frame is shown whole");
        return null;
    }

    [LibraryImport(Gl)] private static partial nint glGetString(int name);
    [LibraryImport(Gl)] private static partial nuint glXGetCurrentDrawable();
    [LibraryImport(Gl)] private static partial void glXSwapBuffers(nint display, nuint drawable);
    [LibraryImport(Gl)] private static partial nint glXQueryExtensionsString(nint display, int screen);
    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)] private static partial nint glXGetProcAddressARB(string name);
}
