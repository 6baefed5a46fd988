/*
 * Moves components through awake, enable, disable and destroy as the tree around them changes.
 * Propagate pushes activity down the tree and calls Activate or Deactivate, while DestroyTree
 * works from the leaves up through DestroyComponent. Flags on each component record which hooks
 * have run, and they are set before the hook so that a re-entrant call does not run it twice.
 */
namespace FourInARow.Engine.Scenes;

internal sealed partial class EngineWorld
{
    private void Propagate(GameObject obj, bool parentActive)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var now = parentActive && obj.ActiveSelf;
        if (now != obj.ActiveInHierarchy)
        {
            obj.ActiveInHierarchy = now;
            // Copied because a hook may add or remove components while the loop runs.
            foreach (var c in obj.Components.ToArray())
            {
                // A hook may switch its own object off again while it is being switched on.
                if (obj.ActiveInHierarchy != now)
                {
                    break;
                }

                if (now)
                {
                    Activate(c);
                }
                else
                {
                    Deactivate(c);
                }
            }
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            // Passes the current flag rather than "now", since a hook above may have changed it.
            Propagate(child.GameObject, obj.ActiveInHierarchy);
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // Awake runs once, even for a disabled component, as soon as its object is active.
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, static x => x.CallAwake());
        }

        // Everything is checked again here because Awake may have disabled, deactivated or
        // destroyed the component.
        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.EnabledCalled = true;
            Safe(c, static x => x.CallOnEnable());
            if (!c.Started)
            {
                _pendingStart.Add(c);
            }
        }
    }

    private void Deactivate(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Safe(c, static x => x.CallOnDisable());
        }

        // Routines end with their object's activity; delayed calls only with destruction.
        Routines.StopAll(c);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Deactivate(c);
        if (c.Awoken)
        {
            Safe(c, static x => x.CallOnDestroy());
        }

        c.IsDestroyed = true;
        Scheduler.CancelAll(c);
        // Deactivate already stopped the routines, but OnDestroy has run since and may have
        // started more.
        Routines.StopAll(c);
        c.GameObject.RemoveComponent(c);
        _behaviours.Remove(c);
    }

    /// <summary>
    /// Children go first, so their hooks still find living ancestors. They pass detach as false:
    /// their parent is going too, so only the top object has to leave the list that holds it.
    /// </summary>
    private void DestroyTree(GameObject obj, bool detach)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject, detach: false);
        }

        foreach (var c in obj.Components.ToArray())
        {
            DestroyComponent(c);
        }

        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
        if (detach)
        {
            if (obj.Transform.Parent is null)
            {
                _roots.Remove(obj);
            }
            else
            {
                obj.Transform.DetachForDestroy();
            }
        }
    }
}
