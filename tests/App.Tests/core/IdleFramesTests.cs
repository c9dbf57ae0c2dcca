namespace Rhymes.App.Tests.core;

/// <summary>The whole app on its catalogue, left alone.</summary>
public sealed class IdleFramesTests
{
    [Fact]
    public void Frames_of_the_idle_catalogue_allocate_nothing()
    {
        using var app = new AppHarness().Start();
        app.Host.Advance(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        app.Host.Advance(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
