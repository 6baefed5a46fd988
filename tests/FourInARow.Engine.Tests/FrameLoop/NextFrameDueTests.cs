/*
 * Checks the time Host.NextFrameDue reports for each kind of pending work: delayed and repeating
 * calls, coroutines, tweens, frame requests and wake signals. The result is a point on the
 * engine's clock, not a delay: the current time means a frame is needed now, and positive infinity
 * means nothing is waiting. Tests schedule work on a fresh owner, read the due time, then step the
 * host by the difference, as a sleeping loop would. The last test covers the fixed steps of one
 * very long frame.
 */
using System.Collections;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Scheduling;
using FourInARow.Engine.Timing;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.Tests.FrameLoop;

/// <summary>What a loop that sleeps while idle learns from the host: when the next frame has work.</summary>
public sealed class NextFrameDueTests : HostTest
{
    /// <summary>
    /// An empty component, there only to give calls and routines something to belong to.
    /// </summary>
    private sealed class Owner : Component;

    /// <summary>
    /// The step puts the new component's first frame behind it, so that what a test reads
    /// afterwards comes from the work it schedules itself.
    /// </summary>
    private Owner NewOwner()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        Host.Step(0.016);
        return owner;
    }

    [Fact]
    public void Nothing_scheduled_means_nothing_is_due()
    {
        NewOwner();
        Host.StepFrames(3);

        Assert.Equal(double.PositiveInfinity, Host.NextFrameDue());
    }

    [Fact]
    public void A_delayed_call_is_due_at_its_time_and_fires_on_one_long_frame_that_reaches_it()
    {
        var owner = NewOwner();
        var runs = 0;
        owner.Invoke(() => runs++, 2.5f);
        var due = Host.NextFrameDue();
        Assert.Equal(Time.timeAsDouble + 2.5, due, 6);

        // The loop sleeps until then and steps once: the call fires in that frame, not later.
        Host.Step(due - Time.timeAsDouble);
        Assert.Equal(1, runs);
        Assert.Equal(double.PositiveInfinity, Host.NextFrameDue());
    }

    [Fact]
    public void A_repeating_call_after_a_long_sleep_fires_once_not_in_a_burst()
    {
        var owner = NewOwner();
        var runs = 0;
        owner.InvokeRepeating(() => runs++, 1f, 1f);
        Host.Step(Host.NextFrameDue() - Time.timeAsDouble);
        Assert.Equal(1, runs);

        var next = Host.NextFrameDue();
        // The next call is due a full second after the one that just ran. The short extra step
        // below shows that no further call was left over, so the total stays at two.
        Assert.Equal(Time.timeAsDouble + 1.0, next, 6);
        Host.Step(next - Time.timeAsDouble);
        Host.Step(0.016);
        Assert.Equal(2, runs);
    }

    /// <summary>
    /// A bare null and a condition both need the very next frame, so they are due now. The
    /// condition never comes true and has to be asked again each frame.
    /// </summary>
    public static TheoryData<string, object?, double> Routines => new()
    {
        { "waits seconds", new WaitForSeconds(3f), 3.0 },
        { "resumes next frame", null, 0.0 },
        { "polls a condition", new WaitUntil(static () => false), 0.0 },
    };

    [Theory]
    [MemberData(nameof(Routines))]
    public void A_routine_is_due_when_it_resumes(string what, object? yielded, double dueIn)
    {
        var owner = NewOwner();
        // No step lies between the start and the check, so the routine must already have run to
        // its yield for the wait to be known.
        owner.StartCoroutine(Wait(yielded));

        Assert.True(Math.Abs(Host.NextFrameDue() - (Time.timeAsDouble + dueIn)) < 1e-6, what);
    }

    [Fact]
    public void A_running_tween_needs_every_frame_until_it_ends_and_a_paused_one_does_not()
    {
        var owner = NewOwner();
        var tween = Tweens.Value(owner.GameObject, 0f, 1f, 0.5f);
        Host.Step(0.016);
        Assert.Equal(Time.timeAsDouble, Host.NextFrameDue());

        tween.Pause();
        Assert.Equal(double.PositiveInfinity, Host.NextFrameDue());

        tween.Resume();
        // About 0.48 s of the tween's half second is left after the first step, so 0.6 s carries
        // it past its end.
        Host.RunFor(0.6);
        Assert.Equal(double.PositiveInfinity, Host.NextFrameDue());
    }

    [Fact]
    public void A_frame_request_holds_until_a_frame_reaches_it()
    {
        NewOwner();
        Host.RequestFrameAt(Time.timeAsDouble + 1.0);
        var due = Host.NextFrameDue();

        // An earlier frame (input woke the loop) keeps the request; the frame that reaches it serves it.
        Host.Step(0.3);
        Assert.Equal(due, Host.NextFrameDue(), 6);
        // Together with the 0.3 s above this reaches the requested second, which is what clears
        // the request.
        Host.Step(0.7);
        Assert.Equal(double.PositiveInfinity, Host.NextFrameDue());
    }

    [Fact]
    public void A_wake_signal_makes_the_next_frame_due_until_a_frame_runs()
    {
        NewOwner();
        Host.Wake.Signal();
        Assert.Equal(Time.timeAsDouble, Host.NextFrameDue());

        Host.Step(0.016);
        Assert.Equal(double.PositiveInfinity, Host.NextFrameDue());
    }

    [Fact]
    public void A_long_frame_runs_a_few_fixed_steps_not_one_per_missed_step()
    {
        var counter = new GameObject("fixed").AddComponent<FixedCounter>();
        Host.Step(0.016);
        // Drops the fixed steps of the object's first frame, so that only those of the long frame
        // are counted.
        counter.steps = 0;

        Host.Step(10.0);

        Assert.Equal(EngineHost.MaxFixedStepsPerFrame, counter.steps);
    }

    /// <summary>
    /// Yields the given value once and then ends, so a routine has exactly one wait to report.
    /// </summary>
    private static IEnumerator Wait(object? yield)
    {
        yield return yield;
    }

    private sealed class FixedCounter : Component
    {
        public int steps;

        protected override void FixedUpdate() => steps++;
    }
}
