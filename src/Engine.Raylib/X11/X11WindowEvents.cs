using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Input;

namespace Rhymes.Engine.Raylib.X11;

/// <summary>
/// The window system's events as they arrive, read on a thread of its own through a second X connection: raylib
/// keeps only each mouse button's state at each poll, so a press and a release between two frames would be lost.
/// XInput2 raw button events (selected on the root window, which takes nothing from raylib's own selection) give
/// every edge of the left button, placed where the pointer is in raylib's window; raw key and wheel events, and the
/// window being exposed, resized, mapped, focused or changing state, only wake the loop (<see cref="Wake"/>), as
/// raylib reads those itself. Start it after the window is open; <see cref="TryStart"/> answers null where there is
/// no X server with XInput 2.1 (the loop then runs at its frame rate, as raylib alone allows).
/// <para>
/// It also sees the window lost (<see cref="Lost"/>): destroyed by another client, which raylib does not notice and
/// would go on drawing into nothing, or the connection to the X server broken, on which Xlib would end the process
/// before the app could save anything.
/// </para>
/// </summary>
internal sealed class X11WindowEvents : IDisposable
{
    private const int LeftButton = 1;
    private const int PollMilliseconds = 200;

    private readonly nint _display;
    private readonly nuint _window;
    private readonly int _xiOpcode;
    private readonly Func<double> _now;
    private readonly DebugLog _log;
    private readonly ConcurrentQueue<PointerEdge> _edges = new();
    private readonly Thread _reader;
    /// <summary>Xlib calls of the reader and of the main thread take turns on the one connection.</summary>
    private readonly object _connection = new();
    /// <summary>Signalled whenever an event came that a frame should see.</summary>
    private readonly AutoResetEvent _wake = new(false);
    private volatile bool _stopping;
    private volatile bool _exposed;
    private volatile string? _lost;
    private volatile bool _disconnected;
    private nint _windowDisplay;
    /// <summary>This object as the broken-connection handler finds it.</summary>
    private GCHandle _self;
    private int _width, _height;
    private bool _pressInside;

    private unsafe X11WindowEvents(nint display, nuint window, int xiOpcode, Func<double> now, DebugLog log)
    {
        (_display, _window, _xiOpcode, _now, _log) = (display, window, xiOpcode, now, log);
        Xlib.XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _);
        (_width, _height) = ((int)width, (int)height);
        _self = GCHandle.Alloc(this);
        _windowDisplay = Xlib.glXGetCurrentDisplay();
        try
        {
            foreach (var connection in new[] { display, _windowDisplay })
                if (connection != 0) Xlib.XSetIOErrorExitHandler(connection, &ConnectionBroken, GCHandle.ToIntPtr(_self));
        }
        catch (EntryPointNotFoundException)
        {
            _windowDisplay = 0;
            log.System("window events: libX11 is older than 1.7; a broken X connection ends the app without saving");
        }
        _reader = new Thread(Read) { IsBackground = true, Name = "window events" };
        _reader.Start();
    }

    /// <summary>Wakes the loop from any thread; a call that comes after disposing does nothing.</summary>
    public void Wake()
    {
        try { _wake.Set(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Waits until woken or <paramref name="timeout"/> has passed. Main thread.</summary>
    public void WaitForWake(TimeSpan timeout) => _wake.WaitOne(timeout);

    /// <summary>
    /// Opens the connection, finds this process's window and selects its events; null (with a log line) when any
    /// of that is not possible. <paramref name="now"/> is the frame clock's time, readable from any thread.
    /// </summary>
    public static X11WindowEvents? TryStart(Func<double> now, DebugLog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display;
        try { display = Xlib.XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.System($"window events: libX11 is missing ({e.Message}); input is read once a frame");
            return null;
        }
        if (display == 0) return null;
        IgnoreProtocolErrors();
        LeaveBrokenConnectionsToTheirExitHandlers();
        try
        {
            if (Xlib.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !HasXInput2(display))
                throw new InvalidOperationException("the X server has no XInput 2.1");
            var window = WindowOfThisProcess(display, Xlib.XDefaultRootWindow(display), depth: 3)
                ?? throw new InvalidOperationException("the app's window was not found on the display");
            Select(display, window);
            return new X11WindowEvents(display, window, opcode, now, log);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            log.System($"window events: {e.Message}; input is read once a frame");
            Xlib.XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Set by an expose: the window system dropped the window's picture, so it must be drawn again. Cleared by reading.</summary>
    public bool TakeExposed()
    {
        var exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    /// <summary>Why the window is gone (destroyed, or its X connection broken), null while it is there. Any thread.</summary>
    public string? Lost => _lost;

    /// <summary>True once the connection to the X server broke: nothing more may be asked of the window system.</summary>
    public bool Disconnected => _disconnected;

    /// <summary>Hands every button edge that came since the last call to <paramref name="input"/>, in order.</summary>
    public void DrainInto(InputState input)
    {
        while (_edges.TryDequeue(out var edge)) input.QueuePointer(edge);
    }

    /// <summary>The server's screen saver held off (and its timer reset) or let go, through this connection. Main thread.</summary>
    public void SuspendScreenSaver(bool suspend)
    {
        lock (_connection)
        {
            try
            {
                Xlib.XScreenSaverSuspend(_display, suspend);
                if (suspend) Xlib.XResetScreenSaver(_display);
                Xlib.XFlush(_display);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _log.System($"screen saver: libXss is missing ({e.Message}); the display may blank during videos");
            }
        }
    }

    public unsafe void Dispose()
    {
        _stopping = true;
        _reader.Join();
        // A broken connection is left as it is: Xlib may still hold it locked, and closing it would wait forever.
        if (!_disconnected)
        {
            // raylib's connection outlives this object: a break after this ends the process as Xlib does by default.
            if (_windowDisplay != 0) Xlib.XSetIOErrorExitHandler(_windowDisplay, null, 0);
            Xlib.XCloseDisplay(_display);
        }
        _self.Free();
        _wake.Dispose();
    }

    /// <summary>
    /// Xlib calls this, on whichever thread met the broken connection, instead of ending the process; the calls on that
    /// connection then fail at once, so the loop can end and the app leave as a close would.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void ConnectionBroken(nint display, nint self)
    {
        if (GCHandle.FromIntPtr(self).Target is not X11WindowEvents events) return;
        events._disconnected = true;
        events.Lose("the connection to the X server was lost");
    }

    private void Lose(string why)
    {
        _lost ??= why;
        Wake();
    }

    /// <summary>
    /// Xlib's default handler ends the process on any protocol error, and a window may vanish between two calls (the
    /// search below, a query as the window closes): such an error only means the answer is missing. Process-wide; GLFW
    /// sets its own handler around the calls where it expects errors and puts back this one after.
    /// </summary>
    private static unsafe void IgnoreProtocolErrors() => Xlib.XSetErrorHandler(&IgnoreError);

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    /// <summary>
    /// Xlib's default handler of a broken connection ends the process itself; returning hands the break on to the
    /// connection's exit handler, which ends the process too unless it is one of the two watched here. Process-wide.
    /// </summary>
    private static unsafe void LeaveBrokenConnectionsToTheirExitHandlers() => Xlib.XSetIOErrorHandler(&IgnoreBrokenConnection);

    [UnmanagedCallersOnly]
    private static int IgnoreBrokenConnection(nint display) => 0;

    /// <summary>
    /// Announces XInput 2.2: from 2.1 on, raw events reach every client that selected them even while another holds
    /// a grab, and a press starts raylib's implicit grab, under which a 2.0 client would never see the release.
    /// </summary>
    private static bool HasXInput2(nint display)
    {
        int major = 2, minor = 2;
        return Xlib.XIQueryVersion(display, ref major, ref minor) == Xlib.Success && (major, minor) is (> 2, _) or (2, >= 1);
    }

    private static unsafe void Select(nint display, nuint window)
    {
        var bits = stackalloc byte[4];
        bits[Xlib.XI_RawKeyPress / 8] |= 1 << (Xlib.XI_RawKeyPress % 8);
        bits[Xlib.XI_RawButtonPress / 8] |= 1 << (Xlib.XI_RawButtonPress % 8);
        bits[Xlib.XI_RawButtonRelease / 8] |= 1 << (Xlib.XI_RawButtonRelease % 8);
        var mask = new Xlib.XIEventMask { DeviceId = Xlib.XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (Xlib.XISelectEvents(display, Xlib.XDefaultRootWindow(display), &mask, 1) != Xlib.Success)
            throw new InvalidOperationException("raw input events could not be selected");
        // Another client's selection on the same window: raylib's own is left as it is.
        Xlib.XSelectInput(display, window, (nint)(Xlib.ExposureMask | Xlib.StructureNotifyMask | Xlib.FocusChangeMask | Xlib.PropertyChangeMask));
        Xlib.XFlush(display);
    }

    /// <summary>The mapped window whose _NET_WM_PID is this process, searched a few levels down (a window manager reparents).</summary>
    private static nuint? WindowOfThisProcess(nint display, nuint parent, int depth)
    {
        var pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", onlyIfExists: true);
        if (pidAtom == 0) return null;
        return Search(parent, depth);

        nuint? Search(nuint window, int levels)
        {
            if (Xlib.XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return null;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var child = (nuint)Marshal.ReadIntPtr(children, i * nint.Size);
                    if (ProcessOf(child) == Environment.ProcessId) return child;
                    if (levels > 1 && Search(child, levels - 1) is { } found) return found;
                }
                return null;
            }
            finally
            {
                if (children != 0) Xlib.XFree(children);
            }
        }

        long ProcessOf(nuint window)
        {
            if (Xlib.XGetWindowProperty(display, window, pidAtom, 0, 1, false, 0, out _, out var format, out var items, out _, out var data) != Xlib.Success || data == 0)
                return -1;
            try { return format == 32 && items > 0 ? Marshal.ReadInt64(data) : -1; }
            finally { Xlib.XFree(data); }
        }
    }

    /// <summary>The reader thread: waits on the connection, a little at a time so that disposing ends it.</summary>
    private unsafe void Read()
    {
        var poll = new Xlib.PollFd { Fd = Xlib.XConnectionNumber(_display), Events = Xlib.PollIn };
        var buffer = stackalloc byte[Xlib.EventSize];
        var ev = (nint)buffer;
        try
        {
            while (!_stopping && !_disconnected)
            {
                bool pending;
                lock (_connection) pending = Xlib.XPending(_display) > 0;
                if (!pending)
                {
                    Xlib.poll(ref poll, 1, PollMilliseconds);
                    continue;
                }
                lock (_connection)
                {
                    Xlib.XNextEvent(_display, ev);
                    Handle(ev);
                }
            }
        }
        catch (Exception e)
        {
            _log.Exception("reading the window's events", e);
        }
    }

    private void Handle(nint ev)
    {
        switch (Marshal.ReadInt32(ev))
        {
            case Xlib.GenericEvent when Marshal.ReadInt32(ev, Xlib.CookieExtension) == _xiOpcode:
                HandleRaw(ev);
                break;
            case Xlib.Expose:
                _exposed = true;
                Wake();
                break;
            case Xlib.DestroyNotify:
                Lose("the window was destroyed by another program");
                break;
            case Xlib.ConfigureNotify:
                (_width, _height) = (Marshal.ReadInt32(ev, Xlib.ConfigureWidth), Marshal.ReadInt32(ev, Xlib.ConfigureHeight));
                Wake();
                break;
            case Xlib.MapNotify or Xlib.UnmapNotify or Xlib.FocusIn or Xlib.FocusOut or Xlib.PropertyNotify:
                Wake();
                break;
        }
    }

    private void HandleRaw(nint ev)
    {
        if (Xlib.XGetEventData(_display, ev) == 0) return;
        try
        {
            var type = Marshal.ReadInt32(ev, Xlib.CookieEvType);
            var detail = Marshal.ReadInt32(Marshal.ReadIntPtr(ev, Xlib.CookieData), Xlib.RawDetail);
            if (detail == LeftButton && type is Xlib.XI_RawButtonPress or Xlib.XI_RawButtonRelease) QueueEdge(type == Xlib.XI_RawButtonPress);
        }
        finally
        {
            Xlib.XFreeEventData(_display, ev);
        }
        Wake();
    }

    /// <summary>A press counts only inside the window; the release of a press that did always counts, wherever it is.</summary>
    private void QueueEdge(bool down)
    {
        if (Xlib.XQueryPointer(_display, _window, out _, out _, out _, out _, out var x, out var y, out _) == 0) return;
        if (down && (x < 0 || y < 0 || x >= _width || y >= _height)) return;
        if (!down && !_pressInside) return;
        _pressInside = down;
        _edges.Enqueue(new PointerEdge(down, new Vector2(x, y), _now()));
    }
}
