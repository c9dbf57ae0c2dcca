namespace Rhymes.Tests.Shared;

/// <summary>
/// The display of the windows this test process opens itself (raylib has one window per process): an Xvfb server
/// of its own, started on first use and set in DISPLAY where GLFW reads it. It ends with the process.
/// </summary>
internal static class ProcessDisplay
{
    private static readonly Lazy<VirtualDisplay> Display = new(() =>
    {
        var display = new VirtualDisplay();
        NativeEnvironment.Set("DISPLAY", display.Name);
        return display;
    });

    /// <summary>Starts the display unless it runs; returns its name.</summary>
    public static string Ensure() => Display.Value.Name;
}
