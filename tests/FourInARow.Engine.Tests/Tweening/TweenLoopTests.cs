/*
 * Checks how a looping float tween turns elapsed time into a value and when it counts as complete.
 * The tests attach a TweenProbe to a tween, advance simulated time through Host.RunFor, and then
 * read the probe's last value and completion count. The last test runs no frames, because a bad
 * loop count has to be refused at the moment it is set.
 */
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.Tests.Tweening;

public sealed class TweenLoopTests : HostTest
{
    /// <summary>
    /// Clamp counts single passes, while PingPong counts round trips, so PingPong with count 1 on
    /// this 1 s tween lasts 2 s. At 1.25 s it is 0.25 s into the way back and reads 0.75; at 2.0 s
    /// it completes on the start value 0. A count of -1 has no end: 101.25 s lands on a way back
    /// and again reads 0.75.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Once, 1, 0.5, 0.5f, false)]
    [InlineData(LoopMode.Once, 1, 1.0, 1f, true)]
    [InlineData(LoopMode.Clamp, 2, 0.75, 0.75f, false)]
    [InlineData(LoopMode.Clamp, 2, 1.25, 0.25f, false)]
    [InlineData(LoopMode.Clamp, 2, 2.0, 1f, true)]
    [InlineData(LoopMode.Clamp, -1, 100.25, 0.25f, false)]
    [InlineData(LoopMode.PingPong, 1, 0.75, 0.75f, false)]
    [InlineData(LoopMode.PingPong, 1, 1.25, 0.75f, false)]
    [InlineData(LoopMode.PingPong, 1, 2.0, 0f, true)]
    [InlineData(LoopMode.PingPong, 2, 2.25, 0.25f, false)]
    [InlineData(LoopMode.PingPong, 2, 4.0, 0f, true)]
    [InlineData(LoopMode.PingPong, -1, 101.25, 0.75f, false)]
    public void Loop_modes_restart_reverse_or_stop(LoopMode mode, int count, double elapsed, float expected, bool completed)
    {
        var probe = new TweenProbe();
        probe.Attach(Tweens.Value(null, 0f, 1f, 1f)).SetLoop(mode, count);

        Host.RunFor(elapsed, 0.05);

        Assert.Equal(expected, probe.Last, 1e-3f);
        Assert.Equal(completed ? 1 : 0, probe.Completions);
    }

    [Fact]
    public void Back_eases_play_backwards_on_the_way_back_of_a_ping_pong()
    {
        var probe = new TweenProbe();
        probe.Attach(Tweens.Value(null, 0f, 1f, 1f)).SetEase(Ease.InQuad).SetLoopPingPong(1);

        Host.RunFor(0.5, 0.05);
        var outward = probe.Last;
        Host.RunFor(1.0, 0.05);

        // InQuad at half time gives 0.5 squared, 0.25. At 1.5 s the tween is halfway back and must
        // read 0.25 again; easing the return as a fresh forward move would give 0.75.
        Assert.Equal(0.25f, outward, 1e-3f);
        Assert.Equal(outward, probe.Last, 1e-3f);
    }

    [Fact]
    public void A_finished_loop_stops_updating_and_an_endless_one_never_completes()
    {
        var once = new TweenProbe();
        var endless = new TweenProbe();
        once.Attach(Tweens.Value(null, 0f, 1f, 0.5f));
        endless.Attach(Tweens.Value(null, 1f, 1.2f, 0.5f)).SetLoopPingPong();

        Host.RunFor(0.5);
        var onceUpdates = once.Updates;
        Host.RunFor(600);

        Assert.Equal(onceUpdates, once.Updates);
        Assert.Equal(0, endless.Completions);
        Assert.InRange(endless.Last, 1f, 1.2f);
        // The finished tween has left the engine's list, so the endless one accounts for the
        // single remaining entry.
        Assert.Equal(1, Tweens.Engine.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_loop_count_is_minus_one_or_positive(int count)
    {
        var tween = Tweens.Value(null, 0f, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoopClamp(count));
    }
}
