/*
 * Checks delayed calls, repeating calls and coroutines against the host's simulated clock. Work is
 * scheduled through an Owner component, frames are advanced with Step or RunFor, and the tests
 * then look at what ran and when. The owner matters: destroying it drops its delayed calls, while
 * deactivating its object stops coroutines but leaves delayed calls alive.
 */
using System.Collections;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Scheduling;
using FourInARow.Engine.Timing;

namespace FourInARow.Engine.Tests.Scheduling;

public sealed class SchedulerTests : HostTest
{
    private sealed class Owner : Component;

    [Fact]
    public void A_delay_of_zero_runs_on_the_next_frame_not_the_current_one()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        Host.Step(0.016);
        var ranAt = -1;
        owner.Invoke(() => ranAt = Time.frameCount, 0f);
        var scheduledAt = Time.frameCount;

        Host.Step(0.016);

        // Time.frameCount was read between two steps, so one more than that is the very next
        // frame.
        Assert.Equal(scheduledAt + 1, ranAt);
    }

    /// <summary>
    /// With frames of 0.02 s, 0.98 s is one frame short of the delay and 1.0 s lands right on it,
    /// where accumulated rounding must not postpone the call. The last row runs past the due time
    /// to show that the call does not repeat.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.98, false)]
    [InlineData(1.0, 1.0, true)]
    [InlineData(0.5, 0.6, true)]
    public void A_delayed_call_fires_once_its_time_has_come(double delay, double elapsed, bool expected)
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var runs = 0;
        owner.Invoke(() => runs++, (float)delay);

        Host.RunFor(elapsed, 0.02);

        Assert.Equal(expected ? 1 : 0, runs);
    }

    [Fact]
    public void Delayed_calls_die_with_their_owner_but_survive_its_deactivation()
    {
        var dead = new GameObject("dead").AddComponent<Owner>();
        var hidden = new GameObject("hidden").AddComponent<Owner>();
        var deadRuns = 0;
        var hiddenRuns = 0;
        dead.Invoke(() => deadRuns++, 0.5f);
        hidden.Invoke(() => hiddenRuns++, 0.5f);

        GameObject.Destroy(dead.GameObject);
        hidden.GameObject.SetActive(false);
        Host.RunFor(1.0);

        Assert.Equal(0, deadRuns);
        Assert.Equal(1, hiddenRuns);
    }

    [Fact]
    public void Repeating_calls_keep_their_rate_until_cancelled()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var runs = 0;
        owner.InvokeRepeating(() => runs++, 0.1f, 0.25f);

        Host.RunFor(1.0, 0.01);
        // The first delay is 0.1 and the interval 0.25, so the fifth call would be due at 1.1.
        // Without the cancel, the second run would reach it and three more, giving 8.
        Assert.Equal(4, runs); // 0.1, 0.35, 0.6, 0.85

        owner.CancelInvoke();
        Host.RunFor(1.0, 0.01);
        Assert.Equal(4, runs);
    }

    [Fact]
    public void Routines_step_per_frame_wait_seconds_and_stop_when_their_object_deactivates()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var trace = new List<string>();
        IEnumerator Body()
        {
            trace.Add("first");
            yield return null;
            trace.Add("second");
            yield return new WaitForSeconds(1f);
            trace.Add("after-wait");
            yield return new WaitForSeconds(1f);
            trace.Add("never");
        }

        owner.StartCoroutine(Body());
        // StartCoroutine runs the body up to its first yield at once; only what follows the yield
        // waits for a frame.
        Assert.Equal(new[] { "first" }, trace);
        Host.Step(0.1);
        Assert.Equal(new[] { "first", "second" }, trace);
        // Slightly longer than the one-second wait, so the routine is now inside its second wait
        // when the object is deactivated.
        Host.RunFor(1.05, 0.05);
        Assert.Equal("after-wait", trace[^1]);

        owner.GameObject.SetActive(false);
        Host.RunFor(2.0);
        Assert.DoesNotContain("never", trace);
    }

    [Fact]
    public void Calls_due_at_the_same_time_run_in_the_order_they_were_scheduled()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var order = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            // A copy for each pass: the lambda would otherwise capture the loop variable itself,
            // and every call would add 40.
            var n = i;
            owner.Invoke(() => order.Add(n), 0.5f);
        }

        Host.RunFor(0.6);

        // Forty calls with equal due times expose a queue that does not keep ties in scheduling
        // order.
        Assert.Equal(Enumerable.Range(0, 40), order);
    }
}
