/*
 * Exercises four small UI components on a headless host: tilt parallax, platform-dependent
 * visibility, an invisible tap area and an animation with a varied start. Each test puts objects
 * on the canvas made in the constructor, steps simulated time and reads the resulting state. Input
 * comes from the device layer, where tests overwrite the accelerometer reading or the running
 * platform. Components that decide something on waking are added to an inactive object, which is
 * activated once configured.
 */
using System.Numerics;
using FourInARow.Engine.Headless;
using FourInARow.Engine.Platform;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Animation;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.UI;
using Device = FourInARow.Engine.Platform.Platform;
using Shown = FourInARow.Game.UI.PlatformSpecificVisibility.Platform;

namespace FourInARow.Game.Tests.UI;

public sealed class SmallComponentTests : UiTest
{
    private readonly RectTransform _canvas;

    public SmallComponentTests() => _canvas = CreateCanvas();

    /// <summary>
    /// The cast exposes a settable reading, so a test tilts the device by assigning Acceleration.
    /// </summary>
    private static FixedAccelerometer Tilt => (FixedAccelerometer)Device.Accelerometer;

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.3f, -0.8f, -0.5f)]
    public void Held_as_at_start_a_parallax_element_settles_at_the_origin(float x, float y, float z)
    {
        // The tilt is set before the element exists, so this pose is the one it starts with. Three
        // different poses must all count as neutral.
        Tilt.Acceleration = Vector3.Normalize(new Vector3(x, y, z));
        var element = Parallax(depth: 1, start: new Vector2(150f, -80f));

        Run(3.0);

        Assert.Equal(0f, element.Transform.anchoredPosition.X, 1f);
        Assert.Equal(0f, element.Transform.anchoredPosition.Y, 1f);
    }

    [Fact]
    public void Tilting_sideways_shifts_the_element_that_way_further_for_a_greater_depth()
    {
        var shallow = Parallax(depth: 0, start: Vector2.Zero);
        var deep = Parallax(depth: 3, start: Vector2.Zero);
        // One frame runs under the starting tilt, so the change below is measured against that
        // pose.
        Frame();

        Tilt.Acceleration = Vector3.Normalize(new Vector3(0.4f, 0f, -1f));
        Run(3.0);

        // A depth of 0 was asked for and reads back as 1, so the expected ratio to the deep
        // element is 3 to 1. The factor 2.5 below leaves room for settling.
        Assert.Equal(1, shallow.depth);
        Assert.True(shallow.Transform.anchoredPosition.X > 1f, $"{shallow.Transform.anchoredPosition}");
        Assert.True(deep.Transform.anchoredPosition.X > 2.5f * shallow.Transform.anchoredPosition.X);

        Tilt.Acceleration = Vector3.Normalize(new Vector3(-0.4f, 0f, -1f));
        Run(3.0);
        Assert.True(shallow.Transform.anchoredPosition.X < -1f);
    }

    /// <summary>
    /// Columns are the running platform, the entries in order and the expected visibility. Android
    /// with (ANDROID, true) then (ANDROID, false) stays visible because the first match wins.
    /// Android with just an IOS entry also stays visible, since no entry applies to it.
    /// </summary>
    public static TheoryData<RuntimePlatform, (Shown, bool)[], bool> VisibilityCases => new()
    {
        { RuntimePlatform.Android, [(Shown.IOS, true), (Shown.ANDROID, false)], false },
        { RuntimePlatform.Android, [(Shown.ANDROID, true), (Shown.ANDROID, false)], true },
        { RuntimePlatform.IPhonePlayer, [(Shown.IOS, false), (Shown.IOS, true)], false },
        { RuntimePlatform.Android, [(Shown.IOS, false)], true },
        { RuntimePlatform.LinuxPlayer, [(Shown.UNKOWN, false)], false },
        { RuntimePlatform.WindowsPlayer, [(Shown.UWP, false)], false },
        { RuntimePlatform.OSXPlayer, [(Shown.MAC, true)], true },
    };

    [Theory]
    [MemberData(nameof(VisibilityCases))]
    public void The_first_entry_for_the_running_platform_decides_visibility(
        RuntimePlatform running, (Shown, bool)[] entries, bool visible)
    {
        ((HeadlessApplication)Device.Application).Platform = running;

        // The decision is taken when the component wakes, so it is configured on an inactive element.
        var go = new GameObject("RateButton", _canvas);
        go.SetActive(false);
        go.AddComponent<PlatformSpecificVisibility>().platforms =
            [.. entries.Select(e => new PlatformData(e.Item1, e.Item2))];
        // Activation wakes the component, which may switch its own object off again within this
        // call. The assertion therefore needs no frame.
        go.SetActive(true);

        Assert.Equal(visible, go.ActiveSelf);
    }

    [Fact]
    public void A_transparent_button_draws_nothing_but_catches_taps()
    {
        var clicks = 0;
        var go = new GameObject("HitArea", _canvas);
        go.Transform.sizeDelta = new Vector2(300f, 200f);
        go.AddComponent<UITransparentButton>();
        go.AddComponent<Engine.UI.Controls.Button>().onClick.AddListener(() => clicks++);
        Frame();

        UiProbe.Tap(go);
        Frame();

        Assert.Equal(1, clicks);
        // The counted click shows the area takes input, while the missing draw command shows it
        // renders nothing.
        Assert.Null(UiProbe.DrawnCommand(go.GetComponent<UITransparentButton>()!));
    }

    [Fact]
    public void Copies_of_a_delayed_animation_start_at_different_moments_and_speeds()
    {
        // The clip loops, so isPlaying stays true once a copy has started.
        var clip = new UiAnimationClip("Idle", 1f, loop: true).Rotation(0f, 0f).Rotation(1f, 360f);
        var copies = Enumerable.Range(0, 2).Select(i =>
        {
            var go = new GameObject("Star" + i, _canvas);
            go.SetActive(false);
            go.AddComponent<UiAnimator>().AddClip(clip);
            go.AddComponent<PlayAnimationWithDelay>().animationName = "Idle";
            return go;
        }).ToList();
        var started = new double?[2];

        foreach (var go in copies)
        {
            go.SetActive(true);
        }

        // Fine frames, so that two different waits end in different frames.
        while (Engine.Timing.Time.timeAsDouble < 1.2)
        {
            Host.Step(0.001);
            for (var i = 0; i < 2; i++)
            {
                // The ??= keeps the first frame in which a copy plays; later frames leave that
                // time alone.
                started[i] ??= copies[i].GetComponent<UiAnimator>()!.isPlaying ? Engine.Timing.Time.timeAsDouble : null;
            }
        }

        Assert.All(started, s => Assert.NotNull(s));
        Assert.NotEqual(started[0], started[1]);
        var speeds = copies.Select(c => c.GetComponent<UiAnimator>()!.speed).ToList();
        Assert.All(speeds, s => Assert.InRange(s, 0.4f, 0.8f));
        Assert.NotEqual(speeds[0], speeds[1]);
    }

    /// <summary>
    /// The object is active here, so depth is assigned after the component is added but before any
    /// frame has run.
    /// </summary>
    private AccelerometerParallax Parallax(int depth, Vector2 start)
    {
        var go = new GameObject("Backdrop", _canvas);
        go.Transform.anchoredPosition = start;
        var parallax = go.AddComponent<AccelerometerParallax>();
        parallax.depth = depth;
        return parallax;
    }
}
