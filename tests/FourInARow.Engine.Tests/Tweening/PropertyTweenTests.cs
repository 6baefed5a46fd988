/*
 * Checks tweens that write to an object over time: a float member found by name, a position, or a
 * path along nodes. Each test starts a tween through PropertyTweens and advances it with host
 * frames, then compares the target with the value expected at that moment. Callbacks and the count
 * in Tweens.Engine show when a tween begins, ends and is removed.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.Tests.Tweening;

public sealed class PropertyTweenTests : HostTest
{
    private class PanelBase : Component
    {
        /// <summary>
        /// Private in the base class, so reflection on Panel alone does not return it; the lookup
        /// has to walk up the base types.
        /// </summary>
        private float _inheritedField = 1f;

        public float InheritedField => _inheritedField;
    }

    /// <summary>
    /// Offers one member of each kind the lookup must accept or refuse: property, public field,
    /// private field, wrong type and no setter.
    /// </summary>
    private sealed class Panel : PanelBase
    {
        private float _alpha = 1f;

        public float alphaProp { get; set; } = 1f;

        public float publicField = 1f;

        public int notAFloat { get; set; }

        public float readOnly => 1f;

        public float Hidden => _alpha;

        /// <summary>
        /// Reads a member by the name the test tweened without going through the code under test;
        /// any other name falls back to the inherited field.
        /// </summary>
        public float Read(string member) => member switch
        {
            nameof(alphaProp) => alphaProp,
            nameof(publicField) => publicField,
            "_alpha" => Hidden,
            _ => InheritedField,
        };
    }

    [Fact]
    public void A_fade_by_name_begins_after_the_call_and_each_update_sees_the_written_value()
    {
        var panel = new GameObject("window").AddComponent<Panel>();
        var log = new List<string>();
        var copied = new List<float>();
        panel.alphaProp = 0f;

        PropertyTweens.ValueTo(panel, "alphaProp", 1f, 0.25f)
            .OnStart(() => log.Add("begin"))
            .OnUpdate(_ => copied.Add(panel.alphaProp))
            .OnComplete(() => log.Add("complete"));
        Assert.Empty(log);

        Host.RunFor(0.25);

        Assert.Equal(["begin", "complete"], log);
        // A quarter of a second at the default 60 frames per second makes 15 updates. The first is
        // already one frame in, so it sees 1/15 and not 0.
        Assert.Equal(15, copied.Count);
        Assert.Equal(1f / 15f, copied[0], 1e-4f);
        Assert.Equal(1f, copied[^1]);
        Assert.Equal(1f, panel.alphaProp);
    }

    [Theory]
    [InlineData("alphaProp")]
    [InlineData("publicField")]
    [InlineData("_alpha")]
    [InlineData("_inheritedField")]
    public void Properties_and_fields_of_any_visibility_are_found_by_name(string member)
    {
        var panel = new GameObject("window").AddComponent<Panel>();

        // This overload names the start value: from 1 to 0 in 0.5 s, so 0.25 s leaves it at 0.5.
        PropertyTweens.ValueTo(panel, member, 1f, 0f, 0.5f);
        Host.RunFor(0.25);
        Assert.Equal(0.5f, panel.Read(member), 1e-4f);

        // A second tween of the same member reuses the cached access and starts from where it is now.
        PropertyTweens.ValueTo(panel, member, 1f, 0.5f).SetDelay(0.25f);
        Host.RunFor(0.25);
        Assert.Equal(0f, panel.Read(member), 1e-4f);
        Host.RunFor(0.25);
        // The first tween ended at 0 during the delay, and half of the second gives 0.5. The start
        // is therefore read when the delay is over; read at the call, it would have been 0.5 and
        // this would be 0.75.
        Assert.Equal(0.5f, panel.Read(member), 1e-4f);
        Host.RunFor(0.25);
        Assert.Equal(1f, panel.Read(member), 1e-4f);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("notAFloat")]
    [InlineData("readOnly")]
    public void A_member_that_cannot_be_tweened_is_refused_at_once(string member)
    {
        var panel = new GameObject("window").AddComponent<Panel>();

        Assert.Throws<ArgumentException>(() => PropertyTweens.ValueTo(panel, member, 1f, 0.25f));
        // The refusal comes from the call itself, before a tween is added, so none is left
        // running.
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void Move_to_goes_in_a_straight_line_in_world_or_local_space()
    {
        var parent = new GameObject("board").Transform;
        parent.pivot = Vector2.Zero;
        // Moves the parent away from the origin so that world and local positions differ and
        // mixing them up would miss the target.
        parent.anchoredPosition = new Vector2(100, 100);
        var world = new GameObject("world", parent).Transform;
        var local = new GameObject("local", parent).Transform;

        PropertyTweens.MoveTo(world, new Vector3(400, 300, 0), 1f).SetEase(Ease.InOutQuad);
        PropertyTweens.MoveTo(local, new Vector3(10, 20, 0), 1f, isLocal: true);
        Host.RunFor(1.0);

        Assert.True(Vector3.Distance(new Vector3(400, 300, 0), world.position) < 1e-3f, $"{world.position}");
        Assert.True(Vector3.Distance(new Vector3(10, 20, 0), local.localPosition) < 1e-3f, $"{local.localPosition}");
    }

    [Fact]
    public void A_relative_path_passes_through_the_nodes_offset_from_the_start_and_may_destroy_its_chip()
    {
        var cell = new GameObject("cell").Transform;
        var chip = new GameObject("chip", cell).Transform;
        chip.anchoredPosition = new Vector2(30, 40);
        var start = chip.localPosition;
        var t = new Vector3(-3, 10, 0);
        // Offsets from the start, not positions; the chip begins away from zero so that ignoring
        // the relative flag would be noticed.
        Vector3[] nodes = [Vector3.Zero, t + new Vector3(1, 1, 0), (t / 3f) + new Vector3(1, 1, 0), t];
        var seen = new List<Vector3>();

        PropertyTweens.MoveAlongPath(chip, nodes, 1.5f, relative: true, isLocal: true)
            .OnUpdate(p => seen.Add(p))
            .OnComplete(() => GameObject.Destroy(chip.GameObject));

        for (var k = 1; k < nodes.Length; k++)
        {
            // Four nodes make three segments of 1.5 / 3 = 0.5 s, so each pass ends on a node.
            // Frames of 0.05 s give 10 updates a pass, 30 in all.
            Host.RunFor(0.5, 0.05);
            Assert.True(Vector3.Distance(start + nodes[k], chip.localPosition) < 1e-3f, $"node {k}: {chip.localPosition}");
        }

        Assert.Equal(30, seen.Count);
        // The chip is destroyed from the completion callback in the last frame, and that same
        // frame also finishes the destruction and drops the tween.
        Assert.True(chip.GameObject.IsDestroyed);
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void An_absolute_path_in_world_space_starts_on_its_first_node()
    {
        var chip = new GameObject("chip").Transform;
        chip.position = new Vector3(500, 500, 0);
        var tween = PropertyTweens.MoveAlongPath(chip, [new Vector3(10, 10, 0), new Vector3(20, 30, 0)], 1f);

        // A tiny first frame shows the jump from (500, 500) to the first node; the chip has by
        // then moved only about 0.002 along the path, well inside the tolerance.
        Host.Step(1e-4);

        Assert.True(Vector3.Distance(new Vector3(10, 10, 0), chip.position) < 0.01f, $"{chip.position}");
        Host.RunFor(1.0);
        // The tween is kept to read its value after it has finished, which must equal the last
        // node exactly.
        Assert.Equal(new Vector3(20, 30, 0), tween.Value);
    }
}
