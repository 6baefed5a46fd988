/*
 * Ties a name, a transform and a list of components together and forwards lifecycle changes to the
 * world it was created in. Adding a component, switching activity and destroying all end in a call
 * to that world, which runs the hooks. Component lookups read the object's own list and walk the
 * transform tree for children and parents, skipping destroyed components. The static searches go
 * to the current world and find nothing when there is none.
 */
namespace FourInARow.Engine.Scenes;

/// <summary>
/// An object of the scene tree. Every object carries a <see cref="RectTransform"/>: the whole game is
/// laid out on a UI canvas. Objects are created into the world of the running host.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    /// <summary>
    /// The object's own switch. ActiveInHierarchy combines it with the parent's state and is
    /// recomputed by the world.
    /// </summary>
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", RectTransform? parent = null)
    {
        World = EngineWorld.Current ?? throw new InvalidOperationException("No engine host is running.");
        Name = name;
        Transform = new RectTransform(this);
        ActiveInHierarchy = true;
        // Must come before SetParent, which removes the object from the root list again and turns
        // ActiveInHierarchy off if the parent is inactive.
        World.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public string Layer { get; set; } = "Default";

    public RectTransform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True from the end of the frame in which the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool Exists => !IsDestroyed;

    /// <summary>Set by <see cref="SceneManager.DontDestroyOnLoad"/>: survives scene loads.</summary>
    public bool KeepAcrossScenes { get; internal set; }

    internal EngineWorld World { get; }

    internal bool DestroyRequested { get; set; }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// On an active object Awake runs before this returns, and so does OnEnable if the component is
    /// enabled. Values the caller sets on the result therefore arrive after those hooks.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component, otherwise
    /// creation or the cast throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"Cannot create {type}", nameof(type)));
        Attach(component);
        return component;
    }

    /// <summary>
    /// T may be an interface. With several matches the one added first wins.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The "!" only quiets the compiler: component is null whenever this returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to results without clearing it, which is what lets GetComponentsInChildren gather a
    /// whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// Looks on this object first, then depth first through the children. Unless includeInactive is
    /// set, an inactive object cuts off its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at the object itself, and does not care whether the objects on the way up are
        // active.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Stored before the refresh, which reads it back. Below an inactive parent, switching on
        // changes just this value; the hooks wait until the parent is switched on.
        _activeSelf = value;
        World.RefreshActivation(this);
    }

    /// <summary>Marks the object (and its children) for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyRequested)
        {
            return;
        }

        obj.World.RequestDestroy(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        // Repeated requests are not filtered here, as components carry no request mark; the world
        // skips those already destroyed when it flushes.
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        component.GameObject.World.RequestDestroy(component);
    }

    /// <summary>The first active object with that name, searching every root tree in order.</summary>
    public static GameObject? Find(string name) => EngineWorld.Current?.Find(name);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => EngineWorld.Current?.FindWithTag(tag) ?? new List<GameObject>();

    public static T? FindObjectOfType<T>()
        where T : class => EngineWorld.Current?.FindObjectOfType<T>();

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        // The owner and the hooks must be set before the world is told, because activation reads
        // GameObject at once and the per-frame passes filter on Hooks.
        component.GameObject = this;
        component.Hooks = ComponentHookCache.Of(component.GetType());
        _components.Add(component);
        World.OnComponentAdded(component);
    }

    public override string ToString() => Name;
}
