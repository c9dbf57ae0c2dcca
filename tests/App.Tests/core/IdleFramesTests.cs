namespace Rhymes.App.Tests.core;

/// <summary>The whole app on its catalogue, left alone.</summary>
public sealed class IdleFramesTests
{
    /// <summary>
    /// Start-up's background answers (the probe, the remote values, the ads SDK) land in frames at a moment of real
    /// time the manual clock does not set; so a second of frames is measured again until one had nothing to run.
    /// An allocation in every frame fails every second.
    /// </summary>
    [Fact]
    public void Frames_of_the_idle_catalogue_allocate_nothing()
    {
        using var app = new AppHarness().Start();
        app.Host.Advance(5);

        var allocated = new List<long>();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (allocated.LastOrDefault(-1) != 0 && DateTime.UtcNow < until)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            app.Host.Advance(1);
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Thread.Yield();
        }

        Assert.Equal(0, allocated[^1]);
    }
}
