using FourInARow.Server.Hosting.UserServer;
using Microsoft.Extensions.Time.Testing;

namespace FourInARow.Server.Tests.UserServer;

public sealed class IdleCompactionTests
{
    // Quiet 5 s, at most one compaction a minute. Seconds after the start: the requests, then when a compaction ran.
    public static TheoryData<int[], int[]> Cases => new()
    {
        // The start's garbage, once; then nothing, however long the server stays idle.
        { [], [5] },
        // A window's first burst defers it until 5 s after its last request.
        { [1, 2, 4, 8], [13] },
        // Steady requests closer than the quiet period: none while they last.
        { [3, 6, 9, 12, 15, 18], [23] },
        // Activity soon after a compaction: the next one waits out the minute since the last.
        { [10], [5, 65] },
        { [10, 70, 71], [5, 65, 125] },
        // Long after: only the quiet counts.
        { [200], [5, 205] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Compacts_once_the_server_is_quiet_and_at_most_once_a_minute(int[] requests, int[] expected)
    {
        var time = new FakeTimeProvider();
        var ran = new List<int>();
        var second = 0;
        using var compaction = new IdleCompaction(time, new UserServerOptions(), () => ran.Add(second), () => 0);

        compaction.Start();
        for (second = 0; second <= 600; second++)
        {
            if (second > 0)
            {
                time.Advance(TimeSpan.FromSeconds(1));
            }

            if (requests.Contains(second))
            {
                compaction.Touch();
            }
        }

        Assert.Equal(expected, ran);
        Assert.Equal(expected.Length, compaction.Compactions);
    }

    // No requests after the start; the process allocates steadily (KB a second, as connections' keep-alives do),
    // plus one burst of 2 MB at second 100 where given. The allocation is looked at once a minute after the last
    // compaction and 1 MB since it is enough.
    public static TheoryData<int, bool, int[]> AllocationCases => new()
    {
        // Nothing allocated: the timer keeps looking, the collection never runs again.
        { 0, false, [5] },
        // 6 MB a minute: every minute, never more often.
        { 100, false, [5, 65, 125, 185, 245, 305, 365, 425, 485, 545] },
        // 0.6 MB a minute: every second look finds 1 MB.
        { 10, false, [5, 125, 245, 365, 485] },
        // One burst: one compaction at the next look, then quiet again.
        { 0, true, [5, 125] },
    };

    [Theory]
    [MemberData(nameof(AllocationCases))]
    public void Compacts_a_quiet_server_that_keeps_allocating(int kilobytesPerSecond, bool burstAt100, int[] expected)
    {
        var time = new FakeTimeProvider();
        var ran = new List<int>();
        var second = 0;
        long allocated = 0;
        using var compaction = new IdleCompaction(time, new UserServerOptions(), () => ran.Add(second), () => allocated);

        compaction.Start();
        for (second = 1; second <= 600; second++)
        {
            allocated += kilobytesPerSecond * 1024L + (burstAt100 && second == 100 ? 2L << 20 : 0);
            time.Advance(TimeSpan.FromSeconds(1));
        }

        Assert.Equal(expected, ran);
    }

    [Fact]
    public void A_request_takes_over_from_the_allocation_look_and_nothing_runs_after_disposal()
    {
        var time = new FakeTimeProvider();
        var ran = new List<int>();
        var second = 0;
        long allocated = 0;
        var compaction = new IdleCompaction(time, new UserServerOptions(), () => ran.Add(second), () => allocated);
        void RunTo(int end)
        {
            for (; second < end; time.Advance(TimeSpan.FromSeconds(1)))
            {
                second++;
            }
        }

        compaction.Start();
        RunTo(30);
        allocated = 4 << 20;
        compaction.Touch();
        // The request's quiet would end at 35 s but the minute since the start's compaction holds it to 65 s.
        RunTo(70);
        Assert.Equal([5, 65], ran);

        allocated = 8 << 20;
        compaction.Dispose();
        RunTo(700);
        Assert.Equal([5, 65], ran);
    }
}
