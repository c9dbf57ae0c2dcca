using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rhymes.Bench.Window;

/// <summary>The X display as a user meets it: xdotool for the pointer, and pixels read straight off the root window (a few milliseconds a read).</summary>
internal sealed unsafe class Display : IDisposable
{
    private readonly nint _display;
    private readonly nuint _root;

    public Display()
    {
        _display = XOpenDisplay(0);
        if (_display == 0) throw new InvalidOperationException("no X display (set DISPLAY)");
        _root = XDefaultRootWindow(_display);
    }

    /// <summary>The top-left corner of the app's window on the screen.</summary>
    public (int X, int Y) WindowOrigin()
    {
        var id = Xdotool("search", "--name", "Rhymes").Split('\n')[0];
        var geometry = Xdotool("getwindowgeometry", "--shell", id).Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (geometry["X"], geometry["Y"]);
    }

    public static string Xdotool(params string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    /// <summary>The colours (R, G, B) of every <paramref name="step"/>-th pixel of a screen rectangle.</summary>
    public (byte R, byte G, byte B)[] Sample(int x, int y, int width, int height, int step)
    {
        var image = XGetImage(_display, _root, x, y, (uint)width, (uint)height, ~0UL, ZPixmap);
        if (image == 0) return [];
        try
        {
            var data = *(byte**)(image + 16);
            var bytesPerLine = *(int*)(image + 44);
            var samples = new List<(byte, byte, byte)>();
            for (var row = 0; row < height; row += step)
            for (var col = 0; col < width; col += step)
            {
                var p = data + row * bytesPerLine + col * 4; // 24-bit depth: B, G, R, unused
                samples.Add((p[2], p[1], p[0]));
            }
            return samples.ToArray();
        }
        finally
        {
            // XDestroyImage is a macro over the image's own destroy function.
            var destroy = *(delegate* unmanaged<nint, int>*)(image + 96);
            destroy(image);
        }
    }

    public void Dispose() => XCloseDisplay(_display);

    private const int ZPixmap = 2;

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
}
