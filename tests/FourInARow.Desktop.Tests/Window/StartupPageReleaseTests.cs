/*
 * Checks that StartupPageRelease runs its action once, at the first idle wait past the settle time
 * of 5 seconds, and that it asks the loop for a wake only while that time lies ahead.
 */
using FourInARow.Desktop.Window;

namespace FourInARow.Desktop.Tests.Window;

public class StartupPageReleaseTests
{
    [Fact]
    public void Releases_once_at_the_first_idle_wait_after_the_window_settled()
    {
        var released = 0;
        var release = new StartupPageRelease(5d, () => released++);

        Assert.False(release.BeforeIdleWait(0.2));
        Assert.False(release.BeforeIdleWait(4.99));
        Assert.Equal(0, released);

        Assert.True(release.BeforeIdleWait(7.5));
        Assert.False(release.BeforeIdleWait(8));
        Assert.False(release.BeforeIdleWait(600));
        Assert.Equal(1, released);
    }

    [Fact]
    public void A_still_window_is_woken_at_the_settle_time_and_never_again()
    {
        var release = new StartupPageRelease(5d, () => { });

        Assert.Equal(3.5, release.SecondsUntilDue(1.5), 9);
        // Past the settle time the release waits for an idle wait; it never asks for a wake of zero length.
        Assert.Equal(double.PositiveInfinity, release.SecondsUntilDue(5));
        // After the release even a time before the settle time gives no wake: that the work is
        // done decides, not the clock.
        release.BeforeIdleWait(6);
        Assert.Equal(double.PositiveInfinity, release.SecondsUntilDue(1));
    }
}
