/*
 * Pins down when component hooks run as objects are created, stepped, hidden, shown and destroyed.
 * Recorder writes each hook into a static log that the constructor empties before every test, and
 * the tests compare that log with an exact sequence. Further tests cover a throwing Update, lookup
 * by name and tag, and an object that hides itself during its own activation.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.Tests.Scenes;

public sealed class LifecycleTests : HostTest
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so entries from several recorders land in one list in call order; it outlives a
        /// test and therefore has to be cleared.
        /// </summary>
        public static readonly List<string> Log = new();

        public string Id { get; set; } = "";

        protected override void Awake() => Log.Add($"{Id}:awake");

        protected override void OnEnable() => Log.Add($"{Id}:enable");

        protected override void Start() => Log.Add($"{Id}:start");

        protected override void Update() => Log.Add($"{Id}:update");

        protected override void LateUpdate() => Log.Add($"{Id}:late");

        protected override void OnDisable() => Log.Add($"{Id}:disable");

        protected override void OnDestroy() => Log.Add($"{Id}:destroy");
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    public LifecycleTests() => Recorder.Log.Clear();

    [Fact]
    public void Hooks_run_in_engine_order_and_start_waits_for_the_first_frame()
    {
        var obj = new GameObject("a");
        obj.AddComponent<Recorder>();
        // Awake and OnEnable have run inside AddComponent, before any frame. The Id is still empty
        // at that point, which is why the entries begin with a colon.
        Assert.Equal(new[] { ":awake", ":enable" }, Recorder.Log);

        Host.Step(0.016);
        Assert.Equal(new[] { ":awake", ":enable", ":start", ":update", ":late" }, Recorder.Log);

        Recorder.Log.Clear();
        GameObject.Destroy(obj);
        // Destroy only takes effect in the next step: the object still gets its Update and
        // LateUpdate there, and is disabled and destroyed after them.
        Assert.False(obj.IsDestroyed);
        Host.Step(0.016);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(new[] { ":update", ":late", ":disable", ":destroy" }, Recorder.Log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_without_a_second_awake()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>().Id = "c";
        Host.Step(0.016);
        Recorder.Log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // A frame passes while the child is hidden and must log nothing. No frame follows the
        // reactivation, so the expected list holds no update either, and a second awake would show
        // up.
        Host.Step(0.016);
        parent.SetActive(true);

        Assert.Equal(new[] { "c:disable", "c:enable" }, Recorder.Log);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_not_awoken_until_the_object_activates()
    {
        var obj = new GameObject("hidden");
        // Has to come before AddComponent, because on an active object Awake would run at once.
        obj.SetActive(false);
        obj.AddComponent<Recorder>().Id = "h";
        Host.Step(0.016);
        Assert.Empty(Recorder.Log);

        obj.SetActive(true);
        Host.Step(0.016);
        Assert.Equal(new[] { "h:awake", "h:enable", "h:start", "h:update", "h:late" }, Recorder.Log);
    }

    [Fact]
    public void An_exception_in_one_handler_is_logged_with_its_component_and_the_frame_goes_on()
    {
        var lines = new List<string>();
        Debug.LineWritten += (_, line) => lines.Add(line);
        try
        {
            new GameObject("bad").AddComponent<Thrower>();
            var counter = new GameObject("good").AddComponent<Counter>();

            Host.Step(0.016);
            Host.Step(0.016);

            // Both frames reached the counter although Thrower threw in each, so a failing
            // component neither ends the frame nor stops later ones.
            Assert.Equal(2, counter.Updates);
            Assert.Contains(lines, l => l.Contains("Thrower") && l.Contains("'bad'") && l.Contains("boom"));
        }
        finally
        {
            // LineWritten is static, so the reset sits in the finally block to run even when an
            // assertion fails.
            Debug.ResetForTests();
        }
    }

    [Fact]
    public void Find_answers_active_objects_by_name_and_tag()
    {
        var root = new GameObject("root");
        var tagged = new GameObject("cell", root.Transform) { Tag = "Grid" };
        new GameObject("other", root.Transform).SetActive(false);

        Assert.Same(tagged, GameObject.Find("cell"));
        Assert.Null(GameObject.Find("other"));
        Assert.Equal(new[] { tagged }, GameObject.FindGameObjectsWithTag("Grid"));
    }

    /// <summary>
    /// Turns its object off from within OnEnable, which nests a deactivation inside the
    /// SetActive(true) call still in progress.
    /// </summary>
    private sealed class HidesItself : Component
    {
        protected override void OnEnable() => GameObject.SetActive(false);
    }

    [Fact]
    public void An_object_that_hides_itself_while_waking_leaves_its_children_inactive()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>().Id = "c";
        // The parent is still inactive, so OnEnable waits for the SetActive(true) below. The empty
        // log then proves that the outer activation did not go on to wake the child, not even as
        // an awake followed by a disable.
        parent.AddComponent<HidesItself>();

        parent.SetActive(true);

        Assert.False(parent.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(Recorder.Log);
    }
}
