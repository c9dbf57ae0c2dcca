using System.Numerics;
using Rhymes.Engine.Audio;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Hosting;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Storage;
using Rhymes.Engine.Timing;

namespace Rhymes.Engine.Headless;

/// <summary>
/// The runtime without a window: a manual clock, a null renderer, a simulated sound output and a host that records
/// what it was asked. Tests step frames and seconds and drive the pointer like a finger.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    private Vector2 _pointer;
    private bool _pointerDown;

    /// <param name="preferencesFile">A preferences file to open (so a second host can play the next run); in memory when null.</param>
    /// <param name="clockStart">The local wall-clock time the manual clock starts at; its own default when null.</param>
    public HeadlessHost(string? dataPath = null, string? resourceRoot = null, IImageCodec? codec = null, string? preferencesFile = null, Vector2? screenSize = null,
        DateTime? clockStart = null)
    {
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "rhymes-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Clock = new ManualClock(clockStart);
        Log = new DebugLog();
        LogLines = new MemoryLogSink();
        Log.AddSink(LogLines);
        Host = new RecordingHostOperations(DataPath);
        Audio = new SimulatedAudioDevice(Clock);
        Renderer = new NullRenderer(screenSize ?? new Vector2(1280, 720));
        var resources = new ResourceStore(resourceRoot ?? Path.Combine(DataPath, "no-resources"), codec, Log);
        Runtime = new Runtime(new RuntimeServices(Clock, Log, Host, Audio, preferencesFile is null ? Preferences.InMemory(Log) : Preferences.Open(preferencesFile, Log), resources))
        {
            ScreenSize = Renderer.ScreenSize,
        };
    }

    public string DataPath { get; }
    public ManualClock Clock { get; }
    public DebugLog Log { get; }
    public MemoryLogSink LogLines { get; }
    public RecordingHostOperations Host { get; }
    public SimulatedAudioDevice Audio { get; }
    public NullRenderer Renderer { get; }
    public Runtime Runtime { get; }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed.</summary>
    public void Advance(double seconds, float frameSeconds = FrameSeconds)
    {
        var end = Clock.RealSeconds + seconds - 1e-9;
        while (Clock.RealSeconds < end) Frame((float)Math.Min(frameSeconds, end - Clock.RealSeconds + 1e-9));
    }

    /// <summary>
    /// Runs <paramref name="action"/> now as the frame thread runs app work between frames (a tap, a player's report),
    /// so what it awaits comes home to frames. The window's loop holds its thread so; here only test code runs
    /// between frames, and the thread stays the test runner's.
    /// </summary>
    public void OnFrameThread(Action action)
    {
        using var frameThread = Runtime.EnterFrameContext();
        action();
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    /// <summary>One frame after <paramref name="seconds"/> of time, with the pointer as last set.</summary>
    public void Frame(float seconds)
    {
        Clock.Advance(seconds);
        Runtime.Input.BeginFrame(Clock.RealSeconds);
        Runtime.Input.SetPointer(_pointer, _pointerDown);
        Runtime.Frame(Renderer);
    }

    public void PointerDown(Vector2 at)
    {
        _pointer = at;
        _pointerDown = true;
        Step();
    }

    public void PointerMove(Vector2 to)
    {
        _pointer = to;
        Step();
    }

    public void PointerUp()
    {
        _pointerDown = false;
        Step();
    }

    /// <summary>Press and release at a window point, one frame apart.</summary>
    public void Tap(Vector2 at)
    {
        PointerDown(at);
        PointerUp();
    }

    /// <summary>Taps the centre of an object's rectangle, as a finger would.</summary>
    public void Tap(SceneObject target) => Tap(target.Rect.WorldRect.Center);

    /// <summary>Reports a key pressed in the next frame.</summary>
    public void PressKey(Input.Key key) => FrameWith(input => input.PressKey(key));

    /// <summary>Reports text typed in the next frame, as a keyboard would.</summary>
    public void TypeText(string text) => FrameWith(input => input.AddText(text));

    /// <summary>Turns the mouse wheel over a window point in the next frame (positive is away from the user).</summary>
    public void Wheel(Vector2 at, float notches)
    {
        _pointer = at;
        FrameWith(input => input.AddScroll(notches));
    }

    private void FrameWith(Action<Input.InputState> report)
    {
        Clock.Advance(FrameSeconds);
        Runtime.Input.BeginFrame(Clock.RealSeconds);
        report(Runtime.Input);
        Runtime.Input.SetPointer(_pointer, _pointerDown);
        Runtime.Frame(Renderer);
    }
}
