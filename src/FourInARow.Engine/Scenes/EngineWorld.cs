/*
 * Holds the root list and a flat list of components in the order they were added, and drives their
 * hooks in passes. A component enters through OnComponentAdded, waits in _pendingStart for
 * RunStarts, and then takes part in RunHook until it is destroyed. Destroy requests are queued and
 * carried out by FlushDestroyed, so objects stay usable until then, whereas a scene load destroys
 * at once. Passes walk a snapshot, so a hook may add or remove components, and Safe keeps one
 * failing hook from ending the pass.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scheduling;

namespace FourInARow.Engine.Scenes;

/// <summary>
/// Everything that lives in one host: the root objects, the components and their lifecycle, the
/// scheduler and the routines. Single-threaded: only the main thread touches it.
/// </summary>
internal sealed partial class EngineWorld
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _behaviours = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// Buffer shared by RunStarts, RunHook and Broadcast. One pass must end before the next begins,
    /// because Snapshot overwrites entries from index 0.
    /// </summary>
    private Component[] _iteration = new Component[64];

    public EngineWorld()
    {
        Scheduler = new Scheduler();
        Routines = new RoutineRunner();
    }

    public static EngineWorld? Current { get; internal set; }

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>True when components wait to start, or objects to be destroyed, at the next frame.</summary>
    public bool HasPendingWork => _pendingStart.Count > 0 || _destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0;

    /// <summary>
    /// Called while an object is being constructed: it starts as a root, and SetParent takes it off
    /// this list if it gets a parent.
    /// </summary>
    public void Register(GameObject obj) => _roots.Add(obj);

    public void AddRoot(GameObject obj) => _roots.Add(obj);

    public void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    public int RootIndex(GameObject obj) => _roots.IndexOf(obj);

    /// <summary>
    /// Listed before it is activated, so a search made from its own Awake can already find it. On
    /// an inactive object the component gets no Awake until Propagate switches the object on.
    /// </summary>
    public void OnComponentAdded(Component component)
    {
        _behaviours.Add(component);
        if (component.GameObject.ActiveInHierarchy)
        {
            Activate(component);
        }
    }

    public void OnComponentEnabledChanged(Component component)
    {
        // Nothing to do on an inactive object: Activate reads Enabled when the object comes on.
        if (!component.GameObject.ActiveInHierarchy || component.IsDestroyed)
        {
            return;
        }

        if (component.Enabled)
        {
            Activate(component);
        }
        else
        {
            Deactivate(component);
        }
    }

    /// <summary>Recomputes active-in-hierarchy under <paramref name="obj"/> and runs the enable and
    /// disable hooks of every component whose state changed.</summary>
    public void RefreshActivation(GameObject obj)
    {
        // A root has no parent to hold it back, so it counts as having an active one.
        var parentActive = obj.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        Propagate(obj, parentActive);
    }

    public void RequestDestroy(GameObject obj)
    {
        // The mark makes GameObject.Destroy ignore further requests for the same object.
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// The same component may be queued twice; DestroyComponent returns early the second time.
    /// </summary>
    public void RequestDestroy(Component component) => _componentDestroyQueue.Add(component);

    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<GameObject> FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in _roots)
        {
            CollectTag(root, tag, list);
        }

        return list;
    }

    /// <summary>
    /// Returns the earliest added match. The object must be active, but the component itself may be
    /// disabled.
    /// </summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        foreach (var c in _behaviours)
        {
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    public void RunStarts()
    {
        // Starts may create objects whose components start in the same pass, as an engine does.
        for (var guard = 0; _pendingStart.Count > 0 && guard < 16; guard++)
        {
            var count = Snapshot(_pendingStart);
            _pendingStart.Clear();
            for (var i = 0; i < count; i++)
            {
                var c = _iteration[i];
                _iteration[i] = null!;
                if (c.Started || c.IsDestroyed)
                {
                    continue;
                }

                // Dropped from the queue without being marked as started; Activate queues it again
                // when it is next enabled.
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.Started = true;
                Safe(c, static x => x.CallStart());
            }
        }
    }

    /// <summary>
    /// Expects a single flag, since the switch has no case for a combination. A component with
    /// Update and FixedUpdate has Hooks 1 | 4 = 5, so a LateUpdate pass skips it (5 &amp; 2 = 0).
    /// </summary>
    public void RunHook(ComponentHooks hook)
    {
        var count = Snapshot(_behaviours);
        for (var i = 0; i < count; i++)
        {
            var c = _iteration[i];
            // Clears the slot so that the buffer does not keep a destroyed component alive.
            _iteration[i] = null!;
            // Tested when the component's turn comes, so one switched off by an earlier hook in
            // this pass is skipped. Requiring Started keeps Start ahead of the first per-frame
            // hook.
            if ((c.Hooks & hook) == 0 || !c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (hook)
            {
                case ComponentHooks.Update:
                    Safe(c, static x => x.CallUpdate());
                    break;
                case ComponentHooks.LateUpdate:
                    Safe(c, static x => x.CallLateUpdate());
                    break;
                case ComponentHooks.FixedUpdate:
                    Safe(c, static x => x.CallFixedUpdate());
                    break;
            }
        }
    }

    /// <summary>
    /// Reaches disabled, inactive and not yet started components as well; only destroyed ones are
    /// left out.
    /// </summary>
    public void Broadcast(Action<Component> call)
    {
        var count = Snapshot(_behaviours);
        for (var i = 0; i < count; i++)
        {
            var c = _iteration[i];
            _iteration[i] = null!;
            if (!c.IsDestroyed)
            {
                Safe(c, call);
            }
        }
    }

    public void FlushDestroyed()
    {
        // Repeats because OnDisable and OnDestroy may request more destruction. Each queue is
        // copied and cleared before its items are processed, so new requests land in the next
        // round instead of changing the list being walked.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var components = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in components)
                {
                    DestroyComponent(c);
                }
            }

            if (_destroyQueue.Count > 0)
            {
                var objects = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var obj in objects)
                {
                    DestroyTree(obj, detach: true);
                }
            }
        }
    }

    /// <summary>Destroys every root not kept across scenes, at once (a scene load).</summary>
    public void DestroySceneObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.KeepAcrossScenes)
            {
                DestroyTree(root, detach: true);
            }
        }
    }

    internal static void Safe(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, c);
        }
    }

    /// <summary>
    /// Depth first, with an object tested before its children. An inactive object ends the search
    /// of its whole branch.
    /// </summary>
    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTag(GameObject obj, string tag, List<GameObject> list)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.Tag == tag)
        {
            list.Add(obj);
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectTag(child.GameObject, tag, list);
        }
    }

    /// <summary>
    /// Copies the list into the shared buffer and returns how many entries are valid; slots beyond
    /// that may be stale. With 64 slots, 65 components grow it to 128 and 200 grow it to exactly
    /// 200.
    /// </summary>
    private int Snapshot(List<Component> source)
    {
        var count = source.Count;
        if (_iteration.Length < count)
        {
            _iteration = new Component[Math.Max(count, _iteration.Length * 2)];
        }

        source.CopyTo(_iteration);
        return count;
    }
}
