/*
 * Checks the tween starters that write to a target, such as Move, Scale, RotateZ, Alpha and Color,
 * together with the plain Value starters for vectors and colours. A test sets up a transform or a
 * FadingGroup, starts tweens, runs the host for part of the duration and compares the target with
 * a value worked out by hand. Targets change while frames run, so the assertions between RunFor
 * calls see the state at that simulated time.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.Tests.Tweening;

public sealed class TweenStarterTests : HostTest
{
    /// <summary>
    /// Implements both target interfaces on a component, so one object can take alpha and colour
    /// tweens, and a tween's owner can be traced from the component to its GameObject.
    /// </summary>
    private sealed class FadingGroup : Component, ITweenAlphaTarget, ITweenColorTarget
    {
        public float alpha { get; set; } = 1f;

        public Color color { get; set; } = Color.White;
    }

    [Fact]
    public void Channel_starters_read_their_start_when_they_begin_and_write_every_step()
    {
        var banner = new GameObject("banner").Transform;
        banner.anchoredPosition = new Vector2(0, -300);
        var tween = Tweens.Move(banner, Vector2.Zero, 1f).SetDelay(0.5f);
        // Moved after the tween was created but before its delay ends. The start is read when the
        // tween begins, so the halfway point is -100; a start captured at creation would give
        // -150.
        banner.anchoredPosition = new Vector2(0, -200);

        Host.RunFor(0.5);
        Assert.Equal(new Vector2(0, -200), banner.anchoredPosition);
        Host.RunFor(0.5);
        Assert.Equal(-100f, banner.anchoredPosition.Y, 1e-3f);
        Assert.Equal(banner.anchoredPosition, tween.Value);
        Host.RunFor(0.5);
        Assert.Equal(Vector2.Zero, banner.anchoredPosition);
    }

    [Fact]
    public void Scale_with_out_back_grows_past_full_size_and_settles_on_it()
    {
        var element = new GameObject("element").Transform;
        element.localScale = Vector3.Zero;
        var largest = 0f;
        Tweens.Scale(element, new Vector3(1, 1, 0), 1f).SetEase(Ease.OutBack).OnUpdate(s => largest = MathF.Max(largest, s.X));

        Host.RunFor(1.0);

        // OutBack overshoots its target before settling, so the largest scale seen must exceed 1
        // while the final scale equals the target without tolerance.
        Assert.True(largest > 1.05f, $"largest scale {largest}");
        Assert.Equal(new Vector3(1, 1, 0), element.localScale);
    }

    [Fact]
    public void Local_moves_rotations_alpha_and_colour_reach_their_targets()
    {
        var parent = new GameObject("cell").Transform;
        parent.pivot = Vector2.Zero;
        parent.sizeDelta = new Vector2(100, 100);
        var chip = new GameObject("chip", parent).Transform;
        var group = chip.GameObject.AddComponent<FadingGroup>();
        var red = new Color(1, 0, 0, 0.5f);

        Tweens.MoveLocal(chip, new Vector3(50, 50, 0), 0.5f);
        Tweens.RotateZ(chip, 135f, 0.5f);
        Tweens.Alpha(group, 0f, 0.5f);
        Tweens.Color(group, red, 0.5f);
        Host.RunFor(0.25);
        // Half of the 0.5 s duration has passed, so with no ease set the angle is half of 135, and
        // alpha is halfway from 1 to 0.
        Assert.Equal(67.5f, chip.rotationZ, 1e-3f);
        Assert.Equal(0.5f, group.alpha, 1e-3f);
        Host.RunFor(0.25);

        Assert.Equal(new Vector3(50, 50, 0), chip.localPosition);
        Assert.Equal(135f, chip.rotationZ);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(red, group.color);
    }

    [Fact]
    public void Tweens_on_a_component_target_belong_to_its_object()
    {
        var group = new GameObject("panel").AddComponent<FadingGroup>();
        var tween = Tweens.Alpha(group, 0f, 1f);

        // The starter receives the component, yet ownership goes to its GameObject, which is what
        // IsTweening and owner cancellation look up.
        Assert.Same(group.GameObject, tween.Owner);
        Assert.True(Tweens.IsTweening(group.GameObject));
    }

    [Fact]
    public void A_curve_ease_shapes_progress_over_the_normalised_time()
    {
        var chip = new GameObject("chip");
        var probe = new TweenProbe();
        // The curve runs over time divided by the 2 s duration. At 0.7 s that is 0.35, half of the
        // fall to the landing at 0.7, and the value is a quarter of 200, or 50. At 1.4 s the fall
        // lands on 200. At 1.7 s, the middle of the bounce, it is 4% short of the end, 192, and at
        // 2 s it is back on 200.
        probe.Attach(Tweens.Value(chip, 0f, 200f, 2f)).SetEase(AnimationCurve.ChipFall(landing: 0.7f, bounce: 0.04f));

        Host.RunFor(0.7, 0.05);
        Assert.Equal(50f, probe.Last, 0.01f);
        Host.RunFor(0.7, 0.05);
        Assert.Equal(200f, probe.Last, 0.01f);
        Host.RunFor(0.3, 0.05);
        Assert.Equal(192f, probe.Last, 0.01f);
        Host.RunFor(0.3, 0.05);
        Assert.Equal(200f, probe.Last);
        Assert.Equal(1, probe.Completions);
    }

    [Fact]
    public void Vector_and_colour_value_tweens_interpolate_component_wise_with_overshoot()
    {
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var c = Color.Clear;
        Tweens.Value(null, Vector2.Zero, new Vector2(2, 4), 1f).SetEase(Ease.InBack).OnUpdate(v => v2 = v);
        Tweens.Value(null, Vector3.One, new Vector3(3, 3, 3), 1f).OnUpdate(v => v3 = v);
        Tweens.Value(null, Color.Black, Color.White, 1f).OnUpdate(v => c = v);

        Host.RunFor(0.5, 0.05);

        // InBack goes below 0 early on, so the interpolation must not clamp progress. Y stays
        // twice X because both components share the same eased progress towards (2, 4).
        Assert.True(v2.X < 0 && v2.Y < 0, $"in-back dips below the start: {v2}");
        Assert.Equal(2f * v2.X, v2.Y, 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), v3) < 1e-4f, $"{v3}");
        Assert.Equal(0.5f, c.G, 1e-4f);
        // Black and white share an alpha of 1, so alpha must stay there while the other channels
        // move.
        Assert.Equal(1f, c.A);
    }
}
