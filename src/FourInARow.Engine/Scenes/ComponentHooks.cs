/*
 * Finds by reflection which of the three per-frame hooks a component type overrides, and caches
 * the answer per type so the lookup is not repeated for each new component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace FourInARow.Engine.Scenes;

/// <summary>Which per-frame hooks a component type overrides, so the world only calls those.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "Update"))
        {
            hooks |= ComponentHooks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= ComponentHooks.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= ComponentHooks.FixedUpdate;
        }

        return hooks;
    }

    /// <summary>
    /// An override inherited from an intermediate class counts too, because its base definition
    /// still sits on another type. A method hidden with "new" is its own base definition and gives
    /// false.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
