/*
 * Checks when IdleCollector collects garbage before the loop sleeps. Two tests replace the
 * allocation total, the collection count and the collection itself with fields they set by hand,
 * so the threshold can be hit to the byte. The last test runs the collector built for the real
 * process against real garbage.
 */
using FourInARow.Desktop.Window;

namespace FourInARow.Desktop.Tests.Window;

public sealed class IdleCollectorTests
{
    private const long Threshold = 1000;

    private long _allocated;
    private int _collections;
    private int _forced;

    /// <summary>
    /// The lambdas read the fields at each call, so a test changes what the collector sees by
    /// assigning them. The fake collection raises _collections too, as a real one raises the
    /// runtime's count.
    /// </summary>
    private IdleCollector Collector() => new(Threshold, () => _allocated, () => _collections, () =>
    {
        _forced++;
        _collections++;
    });

    [Fact]
    public void It_collects_once_the_threshold_is_allocated_and_counts_again_from_there()
    {
        var collector = Collector();
        _allocated = Threshold - 1;
        Assert.False(collector.BeforeSleep());

        _allocated = Threshold;
        Assert.True(collector.BeforeSleep());
        // The count restarted at 1000, so nothing new is allocated yet. The next collection is due
        // at 2000, and 1999 is still too early.
        Assert.False(collector.BeforeSleep());

        _allocated = (2 * Threshold) - 1;
        Assert.False(collector.BeforeSleep());
        _allocated = 2 * Threshold;
        Assert.True(collector.BeforeSleep());
        Assert.Equal(2, _forced);
    }

    [Fact]
    public void A_collection_the_runtime_made_by_itself_restarts_the_count()
    {
        var collector = Collector();
        _allocated = Threshold / 2;
        _collections++;
        // This call notices the runtime's own collection and restarts the count at 500. At 1250
        // only 750 have been added, and at 1500 the full 1000 is reached.
        Assert.False(collector.BeforeSleep());

        _allocated = Threshold + (Threshold / 4);
        Assert.False(collector.BeforeSleep());
        _allocated = (Threshold / 2) + Threshold;
        Assert.True(collector.BeforeSleep());
        Assert.Equal(1, _forced);
    }

    [Fact]
    public void The_process_collector_reads_this_process_and_collects_its_youngest_generation()
    {
        var collector = IdleCollector.ForThisProcess();
        var collected = false;
        // The runtime may collect by itself while the garbage is made, which restarts the count
        // and makes BeforeSleep return false, so one round may not be enough.
        for (var round = 0; round < 50 && !collected; round++)
        {
            Garbage(IdleCollector.DefaultThresholdBytes + 4096);
            var before = GC.CollectionCount(0);
            if (collector.BeforeSleep())
            {
                Assert.True(GC.CollectionCount(0) > before, "it said it collected, and no collection ran");
                collected = true;
            }
        }

        Assert.True(collected, "a megabyte of garbage never led to a collection");
    }

    // Small objects, as a frame's garbage is: they count against the youngest generation.
    private static void Garbage(long bytes)
    {
        object? last = null;
        for (long made = 0; made < bytes; made += 1024)
        {
            last = new byte[1000];
        }

        // Keeps the last array reachable to the end, so the allocations have a use the compiler
        // must respect.
        GC.KeepAlive(last);
    }
}
