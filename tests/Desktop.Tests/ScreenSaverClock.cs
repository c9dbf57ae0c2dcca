using System.Runtime.InteropServices;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The X server's screen saver timer, read through the MIT-SCREEN-SAVER extension on a connection of the test's own:
/// how long the server counts the display as idle (input, or a client's reset, sets it back to 0).
/// </summary>
internal sealed class ScreenSaverClock : IDisposable
{
    private readonly nint _display;
    private readonly nint _info;

    public ScreenSaverClock(string display)
    {
        _display = XOpenDisplay(display);
        Assert.True(_display != 0, $"the display {display} could not be opened");
        _info = XScreenSaverAllocInfo();
    }

    /// <summary>Milliseconds the server counts the display as idle now.</summary>
    public long IdleMilliseconds
    {
        get
        {
            Assert.True(XScreenSaverQueryInfo(_display, XDefaultRootWindow(_display), _info) != 0, "the server has no screen saver extension");
            return Marshal.PtrToStructure<Info>(_info).Idle;
        }
    }

    public void Dispose()
    {
        XFree(_info);
        XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Info
    {
        public nuint Window;
        public int State;
        public int Kind;
        public nuint TilOrSince;
        public long Idle;
        public nuint EventMask;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern int XFree(nint data);
    [DllImport("libXss.so.1")] private static extern nint XScreenSaverAllocInfo();
    [DllImport("libXss.so.1")] private static extern int XScreenSaverQueryInfo(nint display, nuint drawable, nint info);
}
