using System.Diagnostics;
using Rhymes.Engine.Raylib.Tests.Support;

namespace Rhymes.Engine.Raylib.Tests;

/// <summary>Minimising needs a window manager: these run one (openbox) on the test display for their duration.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStateTests(WindowFixture window) : IDisposable
{
    private readonly Runtime _runtime = window.NewRuntime();
    private readonly string _id = Xdotool.FindWindow("Rhymes Test");
    private Process? _manager;

    [Fact]
    public void Minimising_pauses_the_app_and_restoring_resumes_it_with_focus_following()
    {
        var journal = new SceneObject(_runtime, "journal").AddComponent<HookJournal>();
        StartWindowManager();

        window.Backend.Host.MoveToBackground();
        FramesUntil(() => _runtime.IsPaused, "paused");
        var updates = journal.Updates;
        var gameTime = _runtime.Time.Time;
        RunFrames(3);
        Assert.Equal(updates, journal.Updates);
        Assert.Equal(gameTime, _runtime.Time.Time);

        Xdotool.Run("windowactivate", _id);
        FramesUntil(() => !_runtime.IsPaused && journal.Entries.LastOrDefault() == "Focus(True)", "restored with focus");
        RunFrames(2);

        Assert.True(journal.Updates > updates);
        Assert.Equal(new[] { "Pause(True)", "Pause(False)" }, journal.Entries.Where(e => e.StartsWith("Pause")));
        var focus = journal.Entries.Where(e => e.StartsWith("Focus")).ToArray();
        Assert.Contains("Focus(False)", focus);
        Assert.DoesNotContain(focus.Zip(focus.Skip(1)), pair => pair.First == pair.Second);
    }

    public void Dispose()
    {
        if (_manager is null) return;
        _manager.Kill();
        _manager.WaitForExit();
        _manager.Dispose();
        // The manager placed the window partly off the screen, and without a manager the X server gives keyboard
        // focus to nobody: put both back for the other window tests.
        RunFrames(2);
        Xdotool.Run("windowmove", _id, "0", "0");
        Xdotool.Run("windowfocus", _id);
        RunFrames(2);
    }

    private void StartWindowManager()
    {
        _manager = Process.Start(new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true })
                   ?? throw new InvalidOperationException("openbox did not start");
        _manager.ErrorDataReceived += (_, _) => { };
        _manager.BeginErrorReadLine();
        // The manager is up once it can activate the window.
        var waited = Stopwatch.StartNew();
        while (true)
        {
            RunFrames(1);
            try
            {
                Xdotool.Run("windowactivate", _id);
                return;
            }
            catch (InvalidOperationException) when (waited.Elapsed < TimeSpan.FromSeconds(10)) { }
        }
    }

    private void FramesUntil(Func<bool> condition, string what)
    {
        for (var frame = 0; frame < 180; frame++)
        {
            RunFrames(1);
            if (condition()) return;
        }
        throw new TimeoutException($"no frame in three seconds saw the app {what}");
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Assert.True(window.Backend.RunFrame(_runtime));
    }
}
