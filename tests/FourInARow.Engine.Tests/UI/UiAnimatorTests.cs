/*
 * Checks how a UiAnimator plays keyed clips on an image: interpolation, speed, looping, the end
 * event and the default clip. The constructor adds a one-second clip "pop" and a looping
 * half-second clip "blink", and records the names of ended clips in _ended. Tests start a clip,
 * run the host's clock and compare the image with values worked out from the keys.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Animation;

namespace FourInARow.Engine.Tests.UI;

public sealed class UiAnimatorTests : UiTest
{
    private readonly Image _image;
    private readonly UiAnimator _animator;
    private readonly List<string> _ended = new();

    public UiAnimatorTests()
    {
        _image = NewImage("pulse", Root, Vector2.Zero, new Vector2(100, 100));
        _animator = _image.AddComponent<UiAnimator>();
        _animator.AddClip(new UiAnimationClip("pop", 1f)
            .Scale(0f, Vector2.Zero)
            .Scale(0.5f, new Vector2(1.2f))
            .Scale(1f, Vector2.One)
            .Color(0f, Color.Red)
            .Color(1f, Color.White));
        _animator.AddClip(new UiAnimationClip("blink", 0.5f, loop: true).Alpha(0f, 1f).Alpha(0.25f, 0f).Alpha(0.5f, 1f));
        _animator.onClipEnd.AddListener(_ended.Add);
    }

    [Fact]
    public void A_clip_interpolates_its_keys_holds_the_last_frame_and_reports_its_end()
    {
        _animator.Play("pop");
        // Play applies the first keys at once, before any frame; scale keys hold only X and Y, so
        // Z stays 1.
        Assert.Equal(Vector3.Zero with { Z = 1f }, _image.Transform.localScale);
        Assert.Equal(Color.Red, _image.color);

        Host.RunFor(0.25);
        // A quarter second is halfway from 0 to 1.2, hence 0.6; at 0.75 s, halfway from 1.2 to 1
        // gives 1.1.
        Assert.Equal(0.6f, _image.Transform.localScale.X, 3);
        Assert.Equal(0.25f, _animator.normalizedTime, 3);
        Host.RunFor(0.5);
        Assert.Equal(1.1f, _image.Transform.localScale.Y, 3);
        Assert.Empty(_ended);

        Host.RunFor(0.5);
        Assert.Equal(new[] { "pop" }, _ended);
        Assert.False(_animator.isPlaying);
        Assert.Equal(new Vector3(1, 1, 1), _image.Transform.localScale);
        Assert.Equal(Color.White, _image.color);
        // More time after the end must not report it again.
        Host.RunFor(0.5);
        Assert.Single(_ended);
    }

    [Fact]
    public void Speed_scales_the_clock_and_a_start_point_skips_ahead()
    {
        _animator.speed = 2f;
        _animator.Play("pop", 0.25f);
        // Starting at 0.25, 0.25 s at double speed adds 0.5, giving 0.75; the next 0.2 s adds 0.4
        // and passes the end.
        Host.RunFor(0.25);
        Assert.Equal(0.75f, _animator.normalizedTime, 3);
        Host.RunFor(0.2);
        Assert.Equal(new[] { "pop" }, _ended);
    }

    [Fact]
    public void A_looping_clip_wraps_and_drives_the_canvas_group_when_there_is_one()
    {
        var group = _image.AddComponent<CanvasGroup>();
        _animator.Play("blink");
        // 0.625 s is 1.25 rounds, so the clip stands at 0.125 s, halfway from alpha 1 to 0.
        // normalizedTime keeps counting rounds and does not wrap.
        Host.RunFor(0.625);
        Assert.Equal(0.5f, group.alpha, 2);
        Assert.Equal(1f, _image.color.A);
        Assert.True(_animator.normalizedTime > 1f);
        Assert.Empty(_ended);
    }

    [Fact]
    public void The_default_clip_plays_on_enable_and_an_unknown_clip_changes_nothing()
    {
        _animator.defaultClip = "pop";
        // The animator was enabled before defaultClip was set, so it has to be switched off and on
        // to start it.
        _image.GameObject.SetActive(false);
        Assert.False(_animator.isPlaying);
        _image.GameObject.SetActive(true);
        Assert.True(_animator.isPlaying);
        Assert.Equal("pop", _animator.currentClip!.name);

        _animator.Play("missing");
        Assert.Equal("pop", _animator.currentClip!.name);
    }
}
