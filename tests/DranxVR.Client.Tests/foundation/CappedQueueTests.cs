using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation;

public class CappedQueueTests
{
    [Fact]
    public void A_full_queue_drops_the_newest_with_one_warning_per_run_of_refusals()
    {
        using var log = new LogCapture();
        var queue = new CappedQueue<int>(3, "Capped queue test", "numbers");
        int Warnings() => log.Messages(LogType.Warning).Count(m => m.StartsWith("Capped queue test: 3 numbers wait already", StringComparison.Ordinal));

        Assert.All(new[] { 1, 2, 3 }, n => Assert.True(queue.Enqueue(n)));
        Assert.False(queue.Enqueue(4));
        Assert.False(queue.Enqueue(5));
        Assert.Equal((3, 1), (queue.Count, Warnings()));

        // Order kept, the dropped ones gone; a refusal after an accepted item warns again.
        Assert.True(queue.TryDequeue(out var first));
        Assert.Equal(1, first);
        Assert.True(queue.Enqueue(6));
        Assert.False(queue.Enqueue(7));
        Assert.Equal(2, Warnings());
        var rest = new List<int>();
        while (queue.TryDequeue(out var n)) rest.Add(n);
        Assert.Equal([2, 3, 6], rest);
    }

    [Fact]
    public void Feeding_threads_never_push_it_past_its_capacity()
    {
        using var log = new LogCapture();
        var queue = new CappedQueue<int>(100, "Capped queue threads test", "numbers");
        var accepted = 0;
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 1000; i++)
                if (queue.Enqueue(i)) Interlocked.Increment(ref accepted);
        });
        Assert.Equal((100, 100), (accepted, queue.Count));
        Assert.Single(log.Messages(LogType.Warning), m => m.StartsWith("Capped queue threads test:", StringComparison.Ordinal));
    }
}
