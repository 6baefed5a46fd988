using System.Collections;
using FourInARow.Engine.Scheduling;

namespace FourInARow.Engine.Scenes;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The world calls the lifecycle hooks; an exception
/// thrown in one is logged with this component and the frame goes on.
/// Delayed calls and routines started here belong to this component and die with it.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public RectTransform Transform => GameObject.Transform;

    /// <summary>False once the owning object is destroyed.</summary>
    public bool Exists => !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject.World.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool EnabledCalled { get; set; }

    internal ComponentHooks Hooks { get; set; } = ComponentHooks.None;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallOnDisable() => OnDisable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of engine time,
    /// never in the frame that scheduled it.</summary>
    public void Invoke(Action action, float delay) => GameObject.World.Scheduler.Schedule(this, action, delay, -1f);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> and then every
    /// <paramref name="rate"/> seconds until cancelled or destroyed.</summary>
    public void InvokeRepeating(Action action, float delay, float rate) =>
        GameObject.World.Scheduler.Schedule(this, action, delay, MathF.Max(rate, 0.0001f));

    public void CancelInvoke() => GameObject.World.Scheduler.CancelAll(this);

    public void CancelInvoke(Action action) => GameObject.World.Scheduler.Cancel(this, action);

    public bool IsInvoking() => GameObject.World.Scheduler.HasAny(this);

    /// <summary>Starts a frame-stepped routine; it runs to its first yield at once. Routines stop when
    /// their object is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null)
        {
            GameObject.World.Routines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => GameObject.World.Routines.StopAll(this);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
