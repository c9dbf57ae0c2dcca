using System.Runtime.InteropServices;

namespace Rhymes.Engine.Raylib.X11;

/// <summary>The few calls of libX11, libXi and libXss the window needs beyond raylib, on a connection of its own, and libGL's for raylib's.</summary>
internal static partial class Xlib
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const string Xss = "libXss.so.1";
    private const string Gl = "libGL.so.1";

    public const int Success = 0;

    // Core event types and masks (X.h).
    public const int FocusIn = 9, FocusOut = 10, Expose = 12, DestroyNotify = 17, UnmapNotify = 18, MapNotify = 19, ConfigureNotify = 22, PropertyNotify = 28, GenericEvent = 35;
    public const long ExposureMask = 1L << 15, StructureNotifyMask = 1L << 17, FocusChangeMask = 1L << 21, PropertyChangeMask = 1L << 22;

    // XInput2 raw events (XI2.h).
    public const int XIAllMasterDevices = 1;
    public const int XI_RawKeyPress = 13, XI_RawButtonPress = 15, XI_RawButtonRelease = 16;

    /// <summary>Where the fields sit in an event (64-bit layouts of XGenericEventCookie, XIRawEvent and XConfigureEvent).</summary>
    public const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56, ConfigureWidth = 56, ConfigureHeight = 60;

    /// <summary>XEvent is a union of 24 longs.</summary>
    public const int EventSize = 24 * 8;

    [LibraryImport(X11)] public static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] public static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] public static partial int XDefaultScreen(nint display);
    [LibraryImport(X11)] public static partial int XConnectionNumber(nint display);
    [LibraryImport(X11)] public static partial int XPending(nint display);
    [LibraryImport(X11)] public static partial int XNextEvent(nint display, nint eventReturn);
    [LibraryImport(X11)] public static partial int XFlush(nint display);
    [LibraryImport(X11)] public static partial int XFree(nint data);
    [LibraryImport(X11)] public static partial int XSelectInput(nint display, nuint window, nint mask);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] public static partial int XGetEventData(nint display, nint cookie);
    [LibraryImport(X11)] public static partial void XFreeEventData(nint display, nint cookie);
    [LibraryImport(X11)]
    public static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);
    [LibraryImport(X11)]
    public static partial int XGetGeometry(nint display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, [MarshalAs(UnmanagedType.Bool)] bool delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [LibraryImport(X11)] public static partial int XResetScreenSaver(nint display);
    [LibraryImport(X11)] public static unsafe partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [LibraryImport(X11)] public static unsafe partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
    /// <summary>What a broken connection calls in place of ending the process (libX11 1.7 and later); null puts that back.</summary>
    [LibraryImport(X11)] public static unsafe partial void XSetIOErrorExitHandler(nint display, delegate* unmanaged<nint, nint, void> handler, nint data);

    [LibraryImport(Xi)] public static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] public static unsafe partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    /// <summary>The X connection of the GLX context current on this thread (raylib's), 0 when there is none.</summary>
    [LibraryImport(Gl)] public static partial nint glXGetCurrentDisplay();

    [LibraryImport(Xss)] public static partial void XScreenSaverSuspend(nint display, [MarshalAs(UnmanagedType.Bool)] bool suspend);

    [LibraryImport("libc", SetLastError = true)] public static partial int poll(ref PollFd fds, nuint count, int timeoutMs);

    [StructLayout(LayoutKind.Sequential)]
    public unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    public const short PollIn = 1;
}
