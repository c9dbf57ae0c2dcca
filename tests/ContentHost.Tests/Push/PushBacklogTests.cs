/*
 * Fills PushBacklog with events of chosen time, sequence, size and topic, then reads them back
 * through After to see which were kept and in what order. Each test builds its own backlogs, and
 * the events' times are fixed offsets from Start, so no test has to wait.
 */
using Rhymes.ContentHost.Push;

namespace Rhymes.ContentHost.Tests.Push;

public sealed class PushBacklogTests
{
    private static readonly DateTimeOffset Start = new(2027, 1, 2, 12, 0, 0, TimeSpan.Zero);

    private static PushEvent At(TimeSpan after, int sequence, int bytes = 10, string topic = "t") =>
        new(new EventId((Start + after).ToUnixTimeMilliseconds(), sequence), topic, new byte[bytes], 0);

    [Fact]
    public void It_keeps_the_newest_thousand_events_of_the_last_hour_within_its_byte_bound()
    {
        var byCount = new PushBacklog();
        // All share one millisecond, so only their number can push any out: sequences 0 to 4 go.
        for (var i = 0; i < PushBacklog.MaxEvents + 5; i++) byCount.Add(At(TimeSpan.Zero, i));
        Assert.Equal(Enumerable.Range(5, PushBacklog.MaxEvents).Select(i => (long)i), byCount.After(EventId.Zero, "t").Select(e => e.Id.Sequence));

        var byAge = new PushBacklog();
        byAge.Add(At(TimeSpan.Zero, 0));
        byAge.Add(At(TimeSpan.FromMinutes(30), 0));
        // Minute 0 is now 61 minutes old and drops out, while minute 30 is only 31 minutes old.
        byAge.Add(At(TimeSpan.FromMinutes(61), 0));
        Assert.Equal([TimeSpan.FromMinutes(30), TimeSpan.FromMinutes(61)], byAge.After(EventId.Zero, "t").Select(e => e.Id.Time - Start));

        var byBytes = new PushBacklog();
        // Four quarters fit within the bound; the fifth pushes out sequence 0.
        for (var i = 0; i < 5; i++) byBytes.Add(At(TimeSpan.Zero, i, bytes: (int)(PushBacklog.MaxBytes / 4)));
        Assert.Equal([1L, 2, 3, 4], byBytes.After(EventId.Zero, "t").Select(e => e.Id.Sequence));
    }

    [Fact]
    public void A_returning_subscriber_gets_only_later_events_of_its_topic()
    {
        var backlog = new PushBacklog();
        backlog.Add(At(TimeSpan.Zero, 0));
        backlog.Add(At(TimeSpan.Zero, 1, topic: "other"));
        backlog.Add(At(TimeSpan.Zero, 2));
        backlog.Add(At(TimeSpan.FromMilliseconds(1), 0));

        // Sequence 2 of the same millisecond counts as later than sequence 0, and sequence 1 is
        // left out for its topic.
        Assert.Equal([(0L, 2L), (1L, 0L)], backlog.After(At(TimeSpan.Zero, 0).Id, "t").Select(e => (e.Id.Milliseconds - Start.ToUnixTimeMilliseconds(), e.Id.Sequence)));
        Assert.Equal(At(TimeSpan.FromMilliseconds(1), 0).Id, backlog.Last);
    }
}
