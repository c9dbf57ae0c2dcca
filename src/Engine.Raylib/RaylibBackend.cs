using Rhymes.Engine.Audio;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Hosting;
using Rhymes.Engine.Input;
using Rhymes.Engine.Timing;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using NativeColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, owns the renderer, the sound output, the clock and the host operations, and runs the
/// runtime one frame per window frame. raylib keeps one window per process and wants every call on the thread that
/// opened it, so create, run and dispose this on one thread.
/// <para>
/// raylib saves "screenshot000.png" (F12) and a GIF (Ctrl+F12) into the working folder and cannot be told not to:
/// make the working folder one where that is harmless, such as the data folder, before creating the backend (raylib
/// takes the folder when the window opens).
/// </para>
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    /// <summary>Often enough to keep streamed music fed (see <see cref="RaylibAudioDevice.StreamBufferFrames"/>) at little cost.</summary>
    private const int MinimisedFrameRate = 20;

    private readonly FrameClock _clock = new();
    private readonly RaylibHostOperations _host;
    private readonly RaylibAudioDevice _audio;
    private readonly RaylibRenderer _renderer;
    private readonly DebugLog _log;
    private bool _minimised;
    private bool _focused;
    private string? _screenshotPath;

    public RaylibBackend(RaylibBackendOptions options, DebugLog log)
    {
        _log = log;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without AlwaysRunWindow raylib blocks inside EndDrawing while minimised: no pause would reach the app and
        // streamed music would starve.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Rl.InitWindow(options.Width, options.Height, options.Title ?? options.ProductName);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Rl.SetWindowMinSize(480, 270);
        // Escape is the app's back key, not a way to close the window.
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Rl.ToggleBorderlessWindowed();
        _host = new RaylibHostOperations(options, log);
        _audio = new RaylibAudioDevice(_clock, log);
        _renderer = new RaylibRenderer(log);
        _minimised = Rl.IsWindowMinimized();
        _focused = Rl.IsWindowFocused();
        _clock.Advance();
    }

    /// <summary>Real time, sampled once at the start of every frame.</summary>
    public IClock Clock => _clock;

    public IAudioDevice Audio => _audio;

    public IHostOperations Host => _host;

    public RaylibRenderer Renderer => _renderer;

    /// <summary>Runs frames until the window is closed or the app asks to quit.</summary>
    public void Run(Runtime runtime)
    {
        while (RunFrame(runtime)) { }
    }

    /// <summary>
    /// One frame: time, input, window state, then the runtime's frame drawn into the window, paced to the target
    /// frame rate. Returns false once the window is closed or the app asked to quit. Nothing thrown escapes: it is
    /// logged and the next frame runs.
    /// </summary>
    public bool RunFrame(Runtime runtime)
    {
        if (Rl.WindowShouldClose() || _host.QuitRequested) return false;
        try
        {
            _clock.Advance();
            InputSampler.Sample(runtime.Input, _clock.RealSeconds);
            if (runtime.Input.GetKeyDown(Key.F11)) Rl.ToggleBorderlessWindowed();
            runtime.ScreenSize = _renderer.ScreenSize;
            ReportWindowState(runtime);
        }
        catch (Exception e)
        {
            runtime.Log.Exception("reading the window's input", e);
        }

        Rl.BeginDrawing();
        try
        {
            Rl.ClearBackground(new NativeColor(0, 0, 0, 255));
            _renderer.BeginFrame();
            runtime.Frame(_renderer);
            SaveRequestedScreenshot();
        }
        catch (Exception e)
        {
            runtime.Log.Exception("drawing the frame", e);
        }
        finally
        {
            // Ending the frame also polls the window's events: skipping it would freeze the window.
            Rl.EndDrawing();
        }
        return true;
    }

    /// <summary>Saves the window's picture as a PNG at <paramref name="path"/> at the end of the next frame drawn (this one, when called during a frame).</summary>
    public void TakeScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public void Dispose()
    {
        _renderer.Dispose();
        _audio.Dispose();
        // raylib keeps its window flags past CloseWindow: leaving full screen first lets a later window start plain.
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();
        Rl.CloseWindow();
    }

    /// <summary>Minimising pauses the app and restoring resumes it; focus changes are passed on. Only changes are reported.</summary>
    private void ReportWindowState(Runtime runtime)
    {
        var minimised = (bool)Rl.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            // A hidden window needs only the frames that keep sound and platform callbacks moving.
            if (minimised) Rl.SetTargetFPS(MinimisedFrameRate);
            else _host.ApplyTargetFrameRate();
            runtime.SetPaused(minimised);
        }
        var focused = (bool)Rl.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            runtime.SetFocus(focused);
        }
    }

    private void SaveRequestedScreenshot()
    {
        if (_screenshotPath is not { } path) return;
        _screenshotPath = null;
        // Flush what is batched so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!Rl.ExportImage(image, path)) _log.System($"screenshot {path} could not be written");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
