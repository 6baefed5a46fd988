/*
 * Checks delayed calls that are tied to a component, using a host whose clock moves only when
 * stepped. Both tests record which callbacks ran and compare that after a known stretch of time.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Game.Services;
using FourInARow.Game.Tests.Session;

namespace FourInARow.Game.Tests.Services;

public sealed class ExtensionUtilsTests : SessionHostTest
{
    /// <summary>
    /// An empty component, there only to own the delayed calls.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    [Fact]
    public void Delayed_calls_run_by_due_time_never_within_the_call_and_die_with_their_owner()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        var doomed = new GameObject("doomed").AddComponent<Owner>();
        var calls = new List<string>();

        owner.InvokeDelayed(() => calls.Add("1.0"), 1.0f);
        owner.InvokeDelayed(() => calls.Add("0.5"), 0.5f);
        owner.InvokeDelayed(() => calls.Add("0"), 0f);
        // A null callback must be accepted and must not disturb the calls around it.
        owner.InvokeDelayed(null, 0.2f);
        doomed.InvokeDelayed(() => calls.Add("doomed"), 2f);
        Assert.Empty(calls);

        Host.Step(1 / 60.0);
        Assert.Equal(["0"], calls);

        // About 0.52 s have passed after this, so "0.5" has run; the doomed owner goes well before
        // its 2 s, and the wait that follows passes that moment.
        Host.RunFor(0.5);
        GameObject.Destroy(doomed.GameObject);
        Host.RunFor(2.5);

        Assert.Equal(["0", "0.5", "1.0"], calls);
    }

    [Fact]
    public void A_delayed_call_on_an_absent_or_destroyed_instance_does_nothing()
    {
        var gone = new GameObject("gone").AddComponent<Owner>();
        GameObject.Destroy(gone.GameObject);
        // Lets the destruction take effect, so the call below meets an owner that is really gone.
        Host.Step(1 / 60.0);
        var called = false;

        gone.InvokeDelayed(() => called = true, 0f);
        ((Component?)null).InvokeDelayed(() => called = true, 0f);
        Host.RunFor(0.1);

        Assert.False(called);
    }
}
