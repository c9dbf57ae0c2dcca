using System.Diagnostics;
using Rhymes.Tests.Shared;

namespace Rhymes.Desktop.Tests;

/// <summary>openbox on a display for as long as this lives, for what only a window manager does: decorations, maximising, placing.</summary>
internal sealed class WindowManager : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly Process _process;

    public WindowManager(string display)
    {
        var start = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        _process = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start");
        _process.ErrorDataReceived += (_, _) => { };
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
        // Up once it has announced itself on the root window.
        Assert.True(Poll.Until(() => ExternalTool.TryOnDisplay(display, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Output.Contains("window id"), Patience),
            "openbox did not come up");
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
