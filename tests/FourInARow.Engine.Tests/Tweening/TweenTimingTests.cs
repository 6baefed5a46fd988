/*
 * Pins down when a tween starts, how it spends time and in which order its handlers run. The tests
 * use Host.Step for one frame of a chosen length and Host.RunFor for a span cut into frames, then
 * compare TweenProbe's event log, counters and last value. Several rely on tweens being stepped in
 * creation order and on handlers changing the set of tweens in the middle of a frame. Others cover
 * delay, pause, cancellation, zero duration and handlers that throw.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.Tests.Tweening;

public sealed class TweenTimingTests : HostTest
{
    /// <summary>
    /// Starts one tween from inside a frame's Update, which a test body cannot do directly.
    /// CreatedInFrame is -1 until then and so also guards against starting a second one.
    /// </summary>
    private sealed class StartsTweenInUpdate : Component
    {
        public TweenProbe Probe { get; } = new();

        public int CreatedInFrame { get; private set; } = -1;

        protected override void Update()
        {
            if (CreatedInFrame < 0)
            {
                CreatedInFrame = Timing.Time.frameCount;
                Probe.Attach(Tweens.Value(GameObject, 0f, 1f, 1f));
            }
        }
    }

    [Fact]
    public void A_frame_that_covers_the_whole_tween_runs_begin_then_update_then_complete()
    {
        var probe = new TweenProbe();
        probe.Attach(Tweens.Value(null, 2f, 4f, 0.1f));

        Host.Step(0.2);

        // The 0.2 s frame overshoots the 0.1 s tween, so the value stops at 4 and the three
        // handlers still run in order within that single frame.
        Assert.Equal(["begin", "update 4", "complete"], probe.Events);
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void A_tween_created_in_an_update_waits_for_the_next_frame_and_counts_time_from_its_creation()
    {
        var owner = new GameObject("o").AddComponent<StartsTweenInUpdate>();

        Host.Step(0.5);
        Assert.True(owner.CreatedInFrame > 0);
        Assert.Empty(owner.Probe.Events);

        Host.Step(0.1);
        // The 0.5 s frame in which the tween was created does not count towards it. The next frame
        // brings progress to 0.1; counting both would give 0.6.
        Assert.Equal(["begin", "update 0.1"], owner.Probe.Events);
    }

    /// <summary>
    /// A frame that crosses the end of the delay passes its remainder on: after two 0.3 s frames,
    /// 0.6 s minus the 0.5 s delay leaves a value of 0.1. Reaching the delay exactly starts the
    /// tween at 0, and before that no update runs, hence the NaN.
    /// </summary>
    [Theory]
    [InlineData(0.25, 0.25, false, float.NaN, false)]
    [InlineData(0.25, 0.5, true, 0f, false)]
    [InlineData(0.3, 0.6, true, 0.1f, false)]
    [InlineData(0.5, 1.5, true, 1f, true)]
    public void The_delay_holds_the_beginning_and_time_past_it_counts_as_progress(
        double frame, double elapsed, bool begun, float value, bool completed)
    {
        var probe = new TweenProbe();
        var tween = probe.Attach(Tweens.Value(null, 0f, 1f, 1f)).SetDelay(0.5f);

        Host.RunFor(elapsed, frame);

        Assert.Equal(begun, tween.HasBegun);
        Assert.Equal(begun ? 1 : 0, probe.Events.Count(e => e == "begin"));
        // Assert.Equal treats two NaN values as equal, so the row that has not begun passes here.
        Assert.Equal(value, probe.Last, 1e-4f);
        Assert.Equal(completed ? 1 : 0, probe.Completions);
    }

    [Fact]
    public void The_last_frame_lands_exactly_on_the_end_value_and_completes_once()
    {
        var probe = new TweenProbe();
        var tween = probe.Attach(Tweens.Value(null, 0.3f, 0.7f, 30f));

        // Just short of 30 s the tween must still be running, near 0.6999. Many small frames add
        // up to this point, which makes it a check on accumulated rounding too.
        Host.RunFor(29.99);
        Assert.Equal(0, probe.Completions);
        Assert.True(tween.IsTweening);
        Assert.InRange(probe.Last, 0.69f, 0.7f);

        Host.RunFor(0.01);
        Host.RunFor(1.0);

        Assert.Equal(1, probe.Completions);
        // Compared without tolerance: the last update has to deliver the end value itself, not an
        // interpolation that comes close to it.
        Assert.Equal(0.7f, probe.Last);
        Assert.Equal(0.7f, tween.Value);
        Assert.False(tween.IsTweening);
        Assert.True(tween.IsCompleted);
    }

    [Fact]
    public void A_zero_duration_tween_completes_on_its_first_frame_at_the_end_value()
    {
        var probe = new TweenProbe();
        probe.Attach(Tweens.Value(null, 0f, 5f, 0f));

        Host.Step(1d / 60d);

        // With no duration to divide by, the tween goes straight to its end value and still
        // reports a beginning and an update.
        Assert.Equal(["begin", "update 5", "complete"], probe.Events);
    }

    [Fact]
    public void Pausing_freezes_progress_and_the_delay_and_resuming_carries_on_from_there()
    {
        var probe = new TweenProbe();
        var tween = probe.Attach(Tweens.Value(null, 0f, 1f, 1f));
        var delayed = Tweens.Value(null, 0f, 1f, 1f).SetDelay(0.5f);
        // Pauses both tweens a quarter second in: one has reached 0.25, the other still has 0.25 s
        // of its delay left.
        Host.RunFor(0.25);
        tween.Pause();
        delayed.Pause();
        var updates = probe.Updates;

        Host.RunFor(10);
        Assert.Equal(updates, probe.Updates);
        Assert.True(tween.IsTweening);
        Assert.True(tween.IsPaused);
        Assert.False(delayed.HasBegun);

        tween.Resume();
        delayed.Resume();
        Host.RunFor(0.5);

        Assert.Equal(0.75f, probe.Last, 1e-4f);
        Assert.True(delayed.HasBegun);
        // Of the 0.5 s after resuming, 0.25 s finishes the delay and 0.25 s becomes progress. Had
        // the delay run down during the pause, the value would be 0.5.
        Assert.Equal(0.25f, delayed.Value, 1e-4f);
    }

    [Fact]
    public void A_cancelled_tween_neither_updates_nor_completes_even_when_cancelled_by_its_own_update()
    {
        var probe = new TweenProbe();
        var tween = probe.Attach(Tweens.Value(null, 0f, 1f, 1f));
        Host.RunFor(0.5);
        tween.Cancel();
        var updates = probe.Updates;
        Host.RunFor(2);

        Assert.Equal(updates, probe.Updates);
        Assert.Equal(0, probe.Completions);
        Assert.False(tween.IsTweening);

        var completed = false;
        Tween<float>? self = null;
        // The 0.5 s step covers the whole 0.1 s tween, so completion would follow this update in
        // the same frame. Cancelling from the update must stop it, and the tween must not report
        // itself completed. The variable is declared first because the lambda captures it.
        self = Tweens.Value(null, 0f, 1f, 0.1f).OnUpdate(_ => self!.Cancel()).OnComplete(() => completed = true);
        Host.Step(0.5);

        Assert.False(completed);
        Assert.False(self.IsTweening);
        Assert.False(self.IsCompleted);
    }

    [Fact]
    public void Cancelling_other_tweens_from_a_handler_is_safe_in_both_directions_of_the_list()
    {
        var before = new TweenProbe();
        var after = new TweenProbe();
        var bystander = new TweenProbe();
        // Creation order matters here: this tween is stepped before the one that cancels, and
        // afterTween is stepped behind it.
        var beforeTween = before.Attach(Tweens.Value(null, 0f, 1f, 1f));
        Tween<float> afterTween = null!;
        Tweens.Value(null, 0f, 1f, 1f).OnUpdate(v =>
        {
            // The threshold sits slightly under 0.5 so that rounding over ten 0.05 s frames cannot
            // delay the cancelling to a later frame; the previous frame, at 0.45, stays below it.
            if (v >= 0.49f)
            {
                beforeTween.Cancel();
                afterTween.Cancel();
            }
        });
        afterTween = after.Attach(Tweens.Value(null, 0f, 1f, 1f));
        bystander.Attach(Tweens.Value(null, 0f, 1f, 1f));

        Host.RunFor(0.5, 0.05);

        // The earlier tween had already stepped in the cancelling frame; the later one never did.
        Assert.Equal(0.5f, before.Last, 1e-4f);
        Assert.Equal(0.45f, after.Last, 1e-4f);
        // The bystander comes right after a cancelled entry and must still get its step in that
        // frame, which fails if removal shifts the list during the pass.
        Assert.Equal(0.5f, bystander.Last, 1e-4f);

        Host.RunFor(1.0, 0.05);
        Assert.Equal(0, before.Completions);
        Assert.Equal(0, after.Completions);
        Assert.Equal(1, bystander.Completions);
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void A_tween_started_by_a_complete_handler_begins_on_the_next_frame()
    {
        // The win pulse: grow over 0.5 s, then shrink back over 0.2 s.
        var chip = new GameObject("chip");
        var log = new List<string>();
        Tweens.Value(chip, 1f, 1.5f, 0.5f)
            .OnUpdate(s => chip.Transform.localScale = new System.Numerics.Vector3(s, s, 1f))
            .OnComplete(() =>
            {
                log.Add("grown " + Timing.Time.frameCount);
                // Started while the engine is handling a completion, so it must wait for the next
                // frame instead of being stepped in the current one.
                Tweens.Value(chip, 1.5f, 1f, 0.2f)
                    .OnStart(() => log.Add("shrink " + Timing.Time.frameCount))
                    .OnUpdate(s => chip.Transform.localScale = new System.Numerics.Vector3(s, s, 1f));
            });

        Host.RunFor(0.5, 0.05);
        // The shrink tween exists by now but has not begun, so the scale still holds the grown
        // size and the log has one entry.
        Assert.Equal(1.5f, chip.Transform.localScale.X);
        Assert.Single(log);
        Host.Step(0.05);
        // The beginning falls exactly one frame after the completion: the current frame count for
        // the shrink, one less for the growth.
        Assert.Equal(["grown " + (Timing.Time.frameCount - 1), "shrink " + Timing.Time.frameCount], log);
        Host.RunFor(0.2, 0.05);

        Assert.Equal(1f, chip.Transform.localScale.X);
        Assert.False(Tweens.IsTweening(chip));
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_and_the_other_tweens_carry_on()
    {
        var lines = new List<string>();
        void Sink(Diagnostics.LogLevel level, string line) => lines.Add(line);
        // The event is static, so the finally block has to detach the sink; otherwise it would go
        // on collecting lines written by later tests.
        Diagnostics.Debug.LineWritten += Sink;
        try
        {
            var probe = new TweenProbe();
            // Created ahead of the probe's tween so that it throws first in the frame. An
            // exception escaping the handler would keep the probe from being stepped.
            Tweens.Value(null, 0f, 1f, 1f).OnUpdate(_ => throw new InvalidOperationException("boom"));
            probe.Attach(Tweens.Value(null, 0f, 1f, 1f));

            Host.RunFor(1.0);

            Assert.Equal(1, probe.Completions);
            Assert.Contains(lines, l => l.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            Diagnostics.Debug.LineWritten -= Sink;
        }
    }
}
