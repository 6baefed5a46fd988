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
        using var compaction = new IdleCompaction(time, new UserServerOptions(), () => ran.Add(second));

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
}
