using Rhymes.ContentHost.Analytics;

namespace Rhymes.ContentHost.Tests.Analytics;

public sealed class AnalyticsQueueTests
{
    private static readonly AnalyticsRecord Record = new(DateTimeOffset.UnixEpoch, null, null, "install", null, AnalyticsRecord.EventKind, "name", "", "");

    private static AnalyticsRecord[] Batch(int count) => Enumerable.Repeat(Record, count).ToArray();

    [Fact]
    public async Task A_batch_is_taken_whole_or_refused_whole_and_counts_until_it_is_written()
    {
        var queue = new AnalyticsQueue(maxBytes: 10 * Record.ApproximateBytes);

        Assert.True(queue.TryAdd(Batch(6)));
        Assert.False(queue.TryAdd(Batch(5)));
        Assert.Equal(6, queue.Count);

        // Taken for writing but not yet written: still counted, so a failing database cannot let the queue grow.
        var taken = await queue.TakeAsync(4, CancellationToken.None);
        Assert.Equal((4, 2), (taken.Count, queue.Count));
        Assert.False(queue.TryAdd(Batch(5)));
        queue.Release(taken);
        Assert.True(queue.TryAdd(Batch(5)));
        Assert.Equal(7, queue.Count);
    }

    [Fact]
    public async Task An_empty_queue_takes_a_batch_larger_than_its_bound_and_a_completed_one_hands_out_the_rest()
    {
        var queue = new AnalyticsQueue(maxBytes: 1);
        Assert.True(queue.TryAdd(Batch(3)));
        Assert.False(queue.TryAdd(Batch(1)));

        queue.Complete();

        Assert.Equal(3, (await queue.TakeAsync(10, CancellationToken.None)).Count);
        Assert.Empty(await queue.TakeAsync(10, CancellationToken.None));
    }
}
