using System.Collections;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Scheduling;

namespace FourInARow.Game.Services;

/// <summary>Small helpers shared by many components.</summary>
public static class ExtensionUtils
{
    /// <summary>Runs <paramref name="callback"/> once, <paramref name="delay"/> seconds of game time from now,
    /// if <paramref name="instance"/> still exists then. The wait belongs to the instance and dies with it.</summary>
    public static void InvokeDelayed(this Component? instance, Action? callback, float delay)
    {
        if (instance is null || !instance.Exists)
        {
            return;
        }

        instance.StartCoroutine(ExecuteAfterTime(instance, callback, delay));
    }

    public static IEnumerator ExecuteAfterTime(Component instance, Action? callback, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (instance.Exists && callback is not null)
        {
            callback();
        }
    }
}
