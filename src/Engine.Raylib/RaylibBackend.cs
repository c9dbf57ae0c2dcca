using Rhymes.Engine.Audio;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Hosting;
using Rhymes.Engine.Input;
using Rhymes.Engine.Raylib.X11;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Timing;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, owns the renderer, the sound output, the clock and the host operations, and runs the
/// runtime one frame per window frame. raylib keeps one window per process and wants every call on the thread that
/// opened it, so create, run and dispose this on one thread.
/// <para>
/// raylib's EndDrawing saves "screenshot000.png" (F12) and a GIF (Ctrl+F12) into the working folder and cannot be told
/// not to. This window presents without EndDrawing (see <see cref="Present"/>), but make the working folder one where
/// that would be harmless anyway, such as the data folder, before creating the backend (raylib takes the folder when
/// the window opens).
/// </para>
/// <para>
/// Drawing on a software renderer costs more than the rest of the frame together, so a frame whose recorded drawing
/// is the same as the one on screen is not drawn, and between frames the loop sleeps until the runtime has work due
/// (<see cref="Runtime.SecondsUntilDue"/>) or the window system sends an event (<see cref="X11WindowEvents"/>), never
/// coming sooner than the target frame rate allows. The loop paces itself; raylib is told no frame rate. Where the
/// driver can show part of the back buffer (<see cref="SubBufferPresent"/>), a frame draws and shows only where its
/// picture changed.
/// </para>
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    /// <summary>Often enough to keep streamed music fed (see <see cref="RaylibAudioDevice.StreamBufferFrames"/>) at little cost.</summary>
    private const int MinimisedFrameRate = 20;

    /// <summary>
    /// Without the window system's events (<see cref="X11WindowEvents"/>), how long an unchanged picture is left
    /// without drawing it again: with no compositor the window system drops the picture of a window that was
    /// covered, and raylib does not tell when it is uncovered. With them, an expose has it drawn again.
    /// </summary>
    private const double RefreshSeconds = 1;

    /// <summary>
    /// The longest sleep with nothing due: shorter than <see cref="FrameTime.MaximumDeltaTime"/>, so game time keeps
    /// pace with real time, and a bound on how late a change made by another thread without posting is seen.
    /// </summary>
    private const double LongestSleepSeconds = 0.25;

    /// <summary>
    /// While the display is held awake, how often the server's screen saver timer is reset as well: suspending it
    /// stops the blanking, and the reset tells idle watchers beside the server (lockers, power managers) too.
    /// </summary>
    private const double ScreenSaverResetSeconds = 5;

    /// <summary>How often streamed music wants its buffers fed (see <see cref="RaylibAudioDevice.StreamBufferFrames"/>).</summary>
    private const double MusicFeedSeconds = 1.0 / MinimisedFrameRate;

    /// <summary>How long a start in full screen waits for the window system to give the window the screen's size.</summary>
    private const double FullScreenAnswerSeconds = 0.5;

    private readonly FrameClock _clock = new();
    // Set from any thread when work due on the screen now was posted (MainThreadDispatcher.PostNow).
    private readonly AutoResetEvent _frameDue = new(false);
    private readonly RaylibHostOperations _host;
    private readonly RaylibAudioDevice _audio;
    private readonly RaylibRenderer _renderer;
    private readonly DebugLog _log;
    private bool _minimised;
    private bool _focused;
    private string? _screenshotPath;
    private readonly X11WindowEvents? _events;
    private readonly SubBufferPresent? _subBuffer;
    private readonly FrameStats? _stats;
    private readonly QuietReclaim _reclaim = new(ProcessMemory.GiveBack);
    private bool _windowChanged;
    private bool _shown;
    private bool _holdingDisplay;
    private double _screenSaverResetAt;
    private double _presentedAt;
    private double _frameStartedAt;

    public RaylibBackend(RaylibBackendOptions options, DebugLog log)
    {
        _log = log;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without AlwaysRunWindow raylib blocks in its poll of the window's events while minimised: no pause would reach the app and
        // streamed music would starve.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        // The sound output shares nothing with the window: it opens (probing for a device) while the window does.
        var audio = Task.Run(() => new RaylibAudioDevice(_clock, log));
        Rl.InitWindow(options.Width, options.Height, options.Title ?? options.ProductName);
        if (!Rl.IsWindowReady())
        {
            audio.GetAwaiter().GetResult().Dispose();
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }
        Rl.SetWindowMinSize(480, 270);
        WindowIcon.Apply(options.IconFiles, log);
        // Escape is the app's back key, not a way to close the window.
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) StartFullScreen();
        _host = new RaylibHostOperations(options, log) { Reclaim = _reclaim };
        _audio = audio.GetAwaiter().GetResult();
        _subBuffer = SubBufferPresent.TryCreate(log);
        _renderer = new RaylibRenderer(log, backBufferKept: _subBuffer is not null);
        _minimised = Rl.IsWindowMinimized();
        _focused = Rl.IsWindowFocused();
        Rl.SetTargetFPS(0);
        _events = X11WindowEvents.TryStart(_clock.Read, log);
        _stats = FrameStats.FromEnvironment(log);
        _clock.Advance();
        _frameStartedAt = _clock.Read();
    }

    /// <summary>Real time, sampled once at the start of every frame.</summary>
    public IClock Clock => _clock;

    public IAudioDevice Audio => _audio;

    public IHostOperations Host => _host;

    public RaylibRenderer Renderer => _renderer;

    /// <summary>How many frames have been drawn and shown, as against left undrawn because nothing changed.</summary>
    internal long PresentedFrames { get; private set; }

    /// <summary>A hidden window needs only the frames that keep sound and platform callbacks moving.</summary>
    private int FrameRate => _minimised ? MinimisedFrameRate : _host.FrameRate;

    /// <summary>Runs frames until the window is closed or the app asks to quit.</summary>
    public void Run(Runtime runtime)
    {
        if (_events is { } events) runtime.Dispatcher.Posted = events.Wake;
        runtime.Dispatcher.PostedNow = EndFrameWait;
        // Window state hooks run between frames; what they await comes home to this thread too.
        using var frameThread = runtime.EnterFrameContext();
        try
        {
            while (RunFrame(runtime)) { }
        }
        finally
        {
            runtime.Dispatcher.Posted = null;
            runtime.Dispatcher.PostedNow = null;
        }
    }

    /// <summary>
    /// One frame: time, input, window state, the runtime's frame, then its drawing presented in the window unless
    /// the window already shows it, paced to the target frame rate. Returns false once the window is closed or the
    /// app asked to quit. Nothing thrown escapes: it is logged and the next frame runs.
    /// </summary>
    public bool RunFrame(Runtime runtime)
    {
        if (_host.QuitRequested) return false;
        // No window to ask about closing: leave as a close would.
        if (_events?.Lost is { } lost)
        {
            _log.System($"{lost}; quitting");
            return false;
        }
        // raylib raises the close flag for the one poll that saw the request, so a request handed to the app is
        // not seen again.
        var closeRequested = Rl.WindowShouldClose();
        if (closeRequested && _host.CloseRequested is null) return false;
        _frameStartedAt = _clock.Read();
        _stats?.BeginFrame(_frameStartedAt);
        try
        {
            _clock.Advance();
            _events?.DrainInto(runtime.Input);
            InputSampler.Sample(runtime.Input, _clock.RealSeconds, buttonFromRaylib: _events is null);
            if (runtime.Input.GetKeyDown(Key.F11)) Rl.ToggleBorderlessWindowed();
            runtime.ScreenSize = _renderer.ScreenSize;
            // Kept until a frame is drawn: a frame left undrawn must not lose the news that the window changed.
            _windowChanged |= Rl.IsWindowResized() | (_events?.TakeExposed() ?? false);
            ReportWindowState(runtime);
            HoldDisplayAwake(_host.HoldsDisplayAwake);
        }
        catch (Exception e)
        {
            runtime.Log.Exception("reading the window's input", e);
        }

        try
        {
            _renderer.BeginFrame();
            if (closeRequested) _host.CloseRequested!();
            runtime.Frame(_renderer);
        }
        catch (Exception e)
        {
            runtime.Log.Exception("running the frame", e);
        }

        // A frame that has asked for another screen is replaced by that screen's first frame: drawing it would only
        // hold that one back (a splash of no seconds and the start screen are never drawn so).
        var drawn = !runtime.Screens.IsLoadPending && NeedsDrawing();
        if (drawn) Present(runtime);
        var ended = _clock.Read();
        _stats?.EndFrame(ended, drawn);
        _reclaim.EndFrame(ended, drawn);
        WaitForNextFrame(runtime);
        return true;
    }

    /// <summary>Saves the window's picture as a PNG at <paramref name="path"/> at the end of the next frame drawn (this one, when called during a frame).</summary>
    public void TakeScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public void Dispose()
    {
        HoldDisplayAwake(false);
        _events?.Dispose();
        _frameDue.Dispose();
        _renderer.Dispose();
        _audio.Dispose();
        // With the X connection broken, the window went with it; raylib's calls would only fail.
        if (_events?.Disconnected == true) return;
        // raylib keeps its window flags past CloseWindow: leaving full screen first lets a later window start plain.
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();
        Rl.CloseWindow();
    }

    /// <summary>
    /// Full screen before the first frame, so that it is drawn at the screen's size: raylib learns the window's new
    /// size from the window system's answer, which the events are polled for (a moment; bounded, as a window manager
    /// may keep the window's size).
    /// </summary>
    private void StartFullScreen()
    {
        Rl.ToggleBorderlessWindowed();
        var until = _clock.Read() + FullScreenAnswerSeconds;
        do
        {
            Rl.PollInputEvents();
            if (Rl.IsWindowResized()) return;
            // Start-up, before the first frame: the loop's pacing has not begun.
#pragma warning disable RS0030
            Thread.Sleep(1);
#pragma warning restore RS0030
        } while (_clock.Read() < until);
    }

    /// <summary>
    /// Minimising pauses the app and restoring resumes it; focus changes are passed on. Only changes are reported,
    /// and each one has the window drawn again.
    /// </summary>
    private void ReportWindowState(Runtime runtime)
    {
        var minimised = (bool)Rl.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _windowChanged = true;
            runtime.SetPaused(minimised);
        }
        var focused = (bool)Rl.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _windowChanged = true;
            runtime.SetFocus(focused);
        }
    }

    /// <summary>
    /// False when the window already shows this frame's picture: drawing it again would change nothing. Every frame's
    /// picture is whole in the back buffer when shown (drawn whole, or its changes drawn over the last one), so one
    /// drawing of a picture is enough. A screenshot due
    /// and, without the window system's expose events, the occasional refresh draw it anyway.
    /// </summary>
    private bool NeedsDrawing()
    {
        if (_windowChanged || !_renderer.FrameUnchanged) _shown = false;
        return !_shown || _screenshotPath is not null || (_events is null && _clock.RealSeconds - _presentedAt >= RefreshSeconds);
    }

    private void Present(Runtime runtime)
    {
        if (_subBuffer?.FitTo(_renderer.ScreenSize) == true) _windowChanged = true;
        Rl.BeginDrawing();
        var shown = default(RectF);
        try
        {
            // A window resized or exposed may have lost its buffer's picture or the one on screen: draw and show all of it.
            shown = _renderer.Replay(whole: _windowChanged);
            SaveRequestedScreenshot();
        }
        catch (Exception e)
        {
            runtime.Log.Exception("drawing the frame", e);
        }
        finally
        {
            // What EndDrawing does, less its poll of the window's events (and its F12 screenshot and GIF keys): raylib
            // empties its queues of pressed keys and typed characters at each poll, so only the one poll after the
            // wait (WaitForNextFrame) may run between two frames, or what came before it would be lost.
            Rlgl.DrawRenderBatchActive();
            if (_subBuffer is { } subBuffer) subBuffer.Present(shown, Rl.GetScreenHeight());
            else Rl.SwapScreenBuffer();
        }
        _shown = true;
        _windowChanged = false;
        _presentedAt = _clock.RealSeconds;
        PresentedFrames++;
    }

    /// <summary>
    /// Waits until the next frame: at least one frame time after this one started, and then until the runtime has
    /// work due or the window system wakes the loop. Without the window system's events only the frame time is
    /// waited, as raylib cannot say when input comes. Work posted to be shown now (a video picture) ends the wait at
    /// once, frame time or not. The window's events are polled last, so the next frame sees them. A screen asked for
    /// is built at once.
    /// </summary>
    private void WaitForNextFrame(Runtime runtime)
    {
        try
        {
            if (runtime.Screens.IsLoadPending)
            {
                Rl.PollInputEvents();
                return;
            }
            var earliest = _frameStartedAt + 1.0 / FrameRate;
            var due = _events is null ? 0 : runtime.SecondsUntilDue(LongestSleepSeconds);
            if (_audio.IsStreaming) due = Math.Min(due, MusicFeedSeconds);
            var now = _clock.Read();
            var until = Math.Max(earliest, now + due);
            // The frame loop's own pacing, between frames; work due on the screen now (a video picture) cuts it short.
            var dueNow = earliest > now && _frameDue.WaitOne(TimeSpan.FromSeconds(earliest - now));
            var rest = until - _clock.Read();
            if (!dueNow && rest > 0 && _events is { } events) events.WaitForWake(TimeSpan.FromSeconds(rest));
        }
        catch (Exception e)
        {
            runtime.Log.Exception("waiting for the next frame", e);
        }
        Rl.PollInputEvents();
    }

    /// <summary>Ends the wait between frames now; from any thread, and nothing once the window is gone.</summary>
    private void EndFrameWait()
    {
        try { _frameDue.Set(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Suspends the server's screen saver while <paramref name="hold"/> (resetting its timer now and then) and lets it go once not.</summary>
    private void HoldDisplayAwake(bool hold)
    {
        if (_events is not { } events) return;
        if (hold == _holdingDisplay && (!hold || _clock.RealSeconds - _screenSaverResetAt < ScreenSaverResetSeconds)) return;
        _holdingDisplay = hold;
        _screenSaverResetAt = _clock.RealSeconds;
        events.SuspendScreenSaver(hold);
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
