using Rhymes.Engine.Headless;

namespace Rhymes.Engine.Tests.Scheduling;

public class CallSchedulerTests
{
    private sealed class Host : Behaviour
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    [Theory]
    [InlineData(0.5, 0.0, 0.49, 0)]
    [InlineData(0.5, 0.0, 0.51, 1)]
    [InlineData(0.5, 1.0, 3.55, 4)] // at 0.5, 1.5, 2.5, 3.5
    public void Delayed_and_repeating_calls_fire_at_absolute_times(double delay, double repeat, double elapsed, int expected)
    {
        var host = new HeadlessHost();
        var b = new SceneObject(host.Runtime, "h").AddComponent<Host>();
        if (repeat > 0) b.InvokeRepeating(b.Tick, (float)delay, (float)repeat);
        else b.Invoke(b.Tick, (float)delay);
        host.Advance(elapsed);
        Assert.Equal(expected, b.Ticks);
    }

    [Fact]
    public void CancelInvoke_drops_every_pending_call_of_the_behaviour_or_those_of_one_method()
    {
        var host = new HeadlessHost();
        var b = new SceneObject(host.Runtime, "h").AddComponent<Host>();
        var other = 0;
        b.InvokeRepeating(b.Tick, 0.1f, 0.1f);
        b.Invoke(() => other++, 0.5f);
        b.CancelInvoke(nameof(Host.Tick));
        Assert.False(b.IsInvoking(nameof(Host.Tick)));
        host.Advance(1);
        Assert.Equal((0, 1), (b.Ticks, other));

        b.InvokeRepeating(b.Tick, 0.1f, 0.1f);
        b.Invoke(() => other++, 0.5f);
        b.CancelInvoke();
        host.Advance(1);
        Assert.Equal((0, 1), (b.Ticks, other));
    }
}
