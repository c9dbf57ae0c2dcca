namespace Rhymes.Engine.Raylib.X11;

/// <summary>
/// Whether the X server that DISPLAY names answers. The window library, given a display it cannot open, crashes the
/// process instead of reporting it, so the app asks first. Call after XInitThreads.
/// </summary>
public static class DisplayServer
{
    public static bool Answers()
    {
        nint display;
        try { display = Xlib.XOpenDisplay(0); }
        catch (DllNotFoundException)
        {
            return false;
        }
        if (display == 0) return false;
        Xlib.XCloseDisplay(display);
        return true;
    }
}
