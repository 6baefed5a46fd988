/*
 * Feeds a FramePacer made-up clock times in seconds and checks whether it counts as idle and how
 * long the loop may wait. Running brings a pacer to a chosen moment through a second of drawn
 * frames. Each test then reports further steps through FrameStepped and reads IsIdle or
 * WaitSeconds. Nothing here sleeps: time moves only by the values passed in, and they rise within
 * each test.
 */
using FourInARow.Desktop.Window;

namespace FourInARow.Desktop.Tests.Window;

public sealed class FramePacerTests
{
    private const double Frame = FramePacer.FrameSeconds;

    /// <summary>A pacer that has run at 60 Hz for a while and then stepped at <paramref name="now"/>.</summary>
    private static FramePacer Running(double now, bool drawn, bool input, double dueIn)
    {
        var pacer = new FramePacer();
        // Stops half a frame short of now, so that rounding in the repeated addition can't place a
        // warm-up step on now itself. The last one lands about one frame earlier.
        for (var t = now - 1.0; t < now - (Frame / 2); t += Frame)
        {
            pacer.FrameStepped(t, true, false, 0d);
        }

        pacer.FrameStepped(now, drawn, input, dueIn);
        return pacer;
    }

    /// <summary>
    /// The last case reports no drawing, no input and nothing due, yet must stay busy, because the
    /// warm-up frames were drawn just before it.
    /// </summary>
    public static TheoryData<string, bool, bool, double> Busy => new()
    {
        { "a frame was drawn", true, false, double.PositiveInfinity },
        { "input came", false, true, double.PositiveInfinity },
        { "the engine needs every frame", false, false, 0d },
        { "an unchanged frame right after work lingers", false, false, double.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Busy))]
    public void While_anything_changes_frames_follow_at_60_hz(string what, bool drawn, bool input, double dueIn)
    {
        var pacer = Running(10.0, drawn, input, dueIn);

        Assert.False(pacer.IsIdle, what);
        Assert.Equal(Frame, pacer.WaitSeconds(10.0), 3);
    }

    [Fact]
    public void A_frame_drawn_for_a_due_time_is_followed_by_one_frame_not_a_quarter_second_of_them()
    {
        var pacer = Running(10.0, false, false, 5.0);
        var now = 10.0;
        // Unchanged frames are stepped until the linger after the warm-up's drawing has run out.
        while (!pacer.IsIdle)
        {
            now += Frame;
            pacer.FrameStepped(now, false, false, 5.0);
        }

        // Asleep; a blinking caret wakes it, draws one frame, and it is asleep again a frame later.
        now += 0.6;
        pacer.FrameStepped(now, true, false, 0.6);
        Assert.False(pacer.IsIdle);
        now += Frame;
        // The due time has come one frame closer. This single unchanged frame must be enough to
        // sleep again, without the linger that followed the steady run above.
        pacer.FrameStepped(now, false, false, 0.6 - Frame);
        Assert.True(pacer.IsIdle);
    }

    /// <summary>
    /// A due time 0.2 s away is waited for as it is, 3 s or no due time at all is cut to
    /// MaxSleepSeconds, and 1 ms is stretched to one whole frame.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0.2)]
    [InlineData(3.0, FramePacer.MaxSleepSeconds)]
    [InlineData(double.PositiveInfinity, FramePacer.MaxSleepSeconds)]
    [InlineData(0.001, Frame)]
    public void Once_the_picture_has_settled_the_loop_sleeps_until_the_next_due_time(double dueIn, double expected)
    {
        var pacer = Running(10.0, false, true, 0d);
        var now = 10.0;
        for (var i = 0; now < 10.0 + FramePacer.LingerSeconds + Frame; i++)
        {
            now += Frame;
            pacer.FrameStepped(now, false, false, dueIn);
        }

        Assert.True(pacer.IsIdle);
        Assert.Equal(expected, pacer.WaitSeconds(now), 3);
    }

    [Fact]
    public void A_loop_that_fell_behind_steps_at_once_and_then_keeps_60_hz_from_there()
    {
        var pacer = Running(10.0, true, false, 0d);

        // A frame that took 200 ms: no burst of frames to catch up.
        pacer.FrameStepped(10.2, true, false, 0d);

        // The next step is counted from the late frame, so it is due at 10.2 plus one frame. By
        // 10.3 that moment has passed and the wait is zero, not negative.
        Assert.Equal(Frame, pacer.WaitSeconds(10.2), 3);
        Assert.Equal(0d, pacer.WaitSeconds(10.3));
    }
}
