/*
 * Verifies the animator that plays scale, move, rotate and colour channels whenever its element is
 * shown. The Element helper builds an inactive object and configures its animator; activating it
 * then applies the start values and launches the tweens. Tests step the host and compare the
 * transform or graphic with the expected point of each tween. Deactivating puts the scale and
 * rotation channels back to their start values, which the repeated showings rely on.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;
using FourInARow.Engine.UI;
using FourInARow.Game.UI;
using Rgba = FourInARow.Engine.Mathematics.Color;

namespace FourInARow.Game.Tests.UI;

public sealed class UIAnimatorTests : UiTest
{
    private readonly RectTransform _canvas;

    public UIAnimatorTests() => _canvas = CreateCanvas();

    [Fact]
    public void A_scale_channel_grows_from_nothing_with_an_overshoot_every_time_it_is_shown()
    {
        var (element, _) = Element(a =>
        {
            a.scale = true;
            a.scaleFrom = Vector2.Zero;
            a.scaleTo = Vector2.One;
            a.scaleTweenType = Ease.OutBack;
            a.scaleTime = 0.5f;
        });

        // The second round proves that the animation replays in full, not just on first waking.
        for (var showing = 0; showing < 2; showing++)
        {
            element.SetActive(true);
            // No frame has run yet, so the start value is applied during activation and the
            // full-size element is not seen first.
            Assert.Equal(Vector3.Zero, element.Transform.localScale);
            var peak = 0f;
            // Forty frames last about 0.67 seconds, longer than the 0.5-second tween, so the loop
            // catches both the overshoot and the final rest at 1.
            for (var i = 0; i < 40; i++)
            {
                Frame();
                peak = MathF.Max(peak, element.Transform.localScale.X);
            }

            Assert.True(peak > 1.02f, $"peak {peak}");
            Assert.Equal(1f, element.Transform.localScale.X, 4);
            Assert.Equal(1f, element.Transform.localScale.Y, 4);
            element.SetActive(false);
            Assert.Equal(Vector3.Zero, element.Transform.localScale);
        }
    }

    [Fact]
    public void A_delayed_channel_holds_its_start_value_until_the_delay_has_passed()
    {
        var (element, _) = Element(a =>
        {
            a.translate = true;
            a.translateFrom = new Vector2(-400f, 0f);
            a.translateTo = new Vector2(0f, 0f);
            a.translateTime = 0.5f;
            a.translateDelay = 0.5f;
            // Rotation has no delay, which shows that each channel keeps its own timing.
            a.rotate = true;
            a.rotateZFrom = 90f;
            a.rotateZTo = 0f;
            a.rotateTime = 0.5f;
        });

        element.SetActive(true);
        // At 0.45 seconds the move is still waiting, while the rotation is nine tenths done: 90
        // degrees minus 81 leaves about 9.
        Run(0.45);
        Assert.Equal(new Vector2(-400f, 0f), element.Transform.anchoredPosition);
        Assert.InRange(element.Transform.rotationZ, 0f, 10f);

        // At 0.75 seconds the move is 0.25 into its 0.5, about halfway from -400 to 0, hence a
        // range around -200.
        Run(0.3);
        Assert.InRange(element.Transform.anchoredPosition.X, -300f, -100f);

        Run(0.3);
        Assert.Equal(Vector2.Zero, element.Transform.anchoredPosition);
        Assert.Equal(0f, element.Transform.rotationZ);
    }

    [Theory]
    [InlineData(ComponentType.Image)]
    [InlineData(ComponentType.Text)]
    public void The_colour_channel_tints_the_chosen_graphic(ComponentType type)
    {
        var (element, _) = Element(a =>
        {
            a.color = true;
            a.componentType = type;
            a.colorFrom = new Rgba(1f, 1f, 1f, 0f);
            a.colorTo = new Rgba(1f, 0f, 0f, 1f);
            a.colorTweenTime = 0.4f;
        }, type);
        // The cast gives both sides of ?? a common type, so one variable serves whichever graphic
        // the element has.
        var graphic = (Graphic?)element.GetComponent<Image>() ?? element.GetComponent<Text>()!;

        element.SetActive(true);
        Assert.Equal(0f, graphic.color.A);
        Run(0.5);

        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), graphic.color);
    }

    [Fact]
    public void A_colour_channel_without_a_graphic_does_nothing_while_the_others_run()
    {
        var (element, _) = Element(a =>
        {
            a.color = true;
            // The channel asks for a Text while the element carries an Image, so it finds nothing
            // to tint.
            a.componentType = ComponentType.Text;
            a.scale = true;
            a.scaleFrom = new Vector2(2f, 2f);
            a.scaleTo = Vector2.One;
            a.scaleTime = 0.2f;
        }, ComponentType.Image);
        var image = element.GetComponent<Image>()!;
        image.color = UIPalette.Gold;

        element.SetActive(true);
        Run(0.3);

        Assert.Equal(UIPalette.Gold, image.color);
        Assert.Equal(1f, element.Transform.localScale.X);
    }

    [Fact]
    public void Moving_to_the_laid_out_place_ignores_the_configured_end()
    {
        var (element, animator) = Element(a =>
        {
            a.translate = true;
            a.translateToCurrentPostion = true;
            a.translateFrom = new Vector2(0f, -600f);
            // This end point is a decoy: if the animator used it, the element would finish far
            // from (120, 40).
            a.translateTo = new Vector2(999f, 999f);
            a.translateTime = 0.3f;
        }, position: new Vector2(120f, 40f));

        element.SetActive(true);
        Assert.Equal(new Vector2(0f, -600f), element.Transform.anchoredPosition);
        Run(0.4);

        Assert.Equal(new Vector2(120f, 40f), element.Transform.anchoredPosition);
        // Activation moves the element to its start position, so the laid-out place has to be
        // stored before that move.
        Assert.Equal(new Vector2(120f, 40f), animator.translateToCurPos);
    }

    [Fact]
    public void Showing_again_restarts_a_looping_channel_instead_of_running_two()
    {
        var (element, _) = Element(a =>
        {
            a.rotate = true;
            a.rotateZFrom = 0f;
            a.rotateZTo = 360f;
            a.rotateTime = 1f;
            a.rotateLoopType = LoopMode.Clamp;
        });
        element.SetActive(true);
        Run(0.5);
        element.SetActive(false);
        Assert.Equal(0f, element.Transform.rotationZ);

        element.SetActive(true);
        Run(0.25);

        // A quarter of a one-second turn is 90 degrees. Had the first tween carried on from 0.5
        // seconds, it would be near 270.
        Assert.Equal(90f, element.Transform.rotationZ, 0.5f);
        // CancelAll returns how many tweens it stopped, so 1 shows that no tween from the first
        // showing is left.
        Assert.Equal(1, Tweens.CancelAll(element));
    }

    [Fact]
    public void The_set_up_helpers_copy_the_current_state()
    {
        var (element, animator) = Element(_ => { }, position: new Vector2(5f, 6f));
        element.Transform.localScale = new Vector3(2f, 3f, 1f);
        element.Transform.rotationZ = 45f;

        // The helpers work on an inactive element and write to different ends: position and
        // rotation become start values, scale becomes the end value.
        animator.SelCurPosForFrom();
        animator.SelCurScaleForTo();
        animator.SelCurRotForFrom();

        Assert.Equal(new Vector2(5f, 6f), animator.translateFrom);
        Assert.Equal(new Vector2(2f, 3f), animator.scaleTo);
        Assert.Equal(45f, animator.rotateZFrom);
    }

    /// <summary>An inactive element configured before its animator wakes, as a scene builder sets it up.</summary>
    private (GameObject Element, UIAnimator Animator) Element(Action<UIAnimator> configure,
        ComponentType graphic = ComponentType.Image, Vector2 position = default)
    {
        var go = new GameObject("Animated", _canvas);
        go.Transform.anchoredPosition = position;
        // Deactivation has to come before the animator is added; otherwise it would wake with its
        // channels not yet configured.
        go.SetActive(false);
        if (graphic == ComponentType.Image)
        {
            go.AddComponent<Image>();
        }
        else
        {
            go.AddComponent<Text>().text = "Hello";
        }

        var animator = go.AddComponent<UIAnimator>();
        configure(animator);
        return (go, animator);
    }
}
