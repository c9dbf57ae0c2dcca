using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Storage;
using Rhymes.Tests.Shared;

namespace Rhymes.Engine.Raylib.Tests.Support;

/// <summary>One real window for the window tests (raylib has one per process), on Xvfb when no display is set.</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        ProcessDisplay.Ensure();
        Folder = Directory.CreateTempSubdirectory("rhymes-window-").FullName;
        Log.AddSink(LogLines);
        Backend = new RaylibBackend(new RaylibBackendOptions { DataPath = Folder, ProductName = "Rhymes Test", Version = "0.1.0" }, Log);
    }

    public string Folder { get; }

    public DebugLog Log { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    public RaylibBackend Backend { get; }

    /// <summary>A fresh runtime on the window's services; the scene tests build theirs into it.</summary>
    public Runtime NewRuntime() => new(new RuntimeServices(
        Backend.Clock, Log, Backend.Host, Backend.Audio, Preferences.InMemory(Log), new ResourceStore(Path.Combine(Folder, "resources"), null, Log)));

    /// <summary>Runs <paramref name="frames"/> frames, saving the last one, and reads the picture back.</summary>
    public Screenshot Capture(Runtime runtime, int frames = 3)
    {
        var path = Path.Combine(Folder, $"shot-{Guid.NewGuid():N}.png");
        for (var i = 0; i < frames; i++)
        {
            if (i == frames - 1) Backend.TakeScreenshot(path);
            Assert.True(Backend.RunFrame(runtime), "the window closed");
        }
        return Screenshot.Load(path);
    }

    public void Dispose()
    {
        Backend.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
