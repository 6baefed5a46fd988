using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.Tweening;

/// <summary>
/// Tweens of named float members and of positions along straight lines and paths, with begin, update
/// and complete handlers. Linear unless eased; not looped unless asked. A member named by text is
/// found by reflection once per type and then reached through cached delegates.
/// <code>PropertyTweens.ValueTo(panel, "alphaProp", 1f, 0.25f).OnStart(...).OnUpdate(...).OnComplete(...);</code>
/// Tweens on a component belong to its object and die with it.
/// </summary>
public static class PropertyTweens
{
    /// <summary>Tweens <paramref name="target"/>'s float property or field from its value at the
    /// beginning to <paramref name="to"/>.</summary>
    public static Tween<float> ValueTo(object target, string member, float to, float time)
    {
        var accessor = Resolve(target, member);
        return Tweens.Engine.Add(new LerpTween<float>(
            Tweens.OwnerOf(target), 0f, to, time, Lerps.Float,
            () => accessor.Get(target), v => accessor.Set(target, v)));
    }

    /// <summary>Tweens the named float from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween<float> ValueTo(object target, string member, float from, float to, float time)
    {
        var accessor = Resolve(target, member);
        return Tweens.Engine.Add(new LerpTween<float>(
            Tweens.OwnerOf(target), from, to, time, Lerps.Float, write: v => accessor.Set(target, v)));
    }

    /// <summary>Moves the world position (or the local one) in a straight line from where the object is
    /// when the tween begins.</summary>
    public static Tween<Vector3> MoveTo(RectTransform target, Vector3 to, float time, bool isLocal = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return isLocal
            ? Tweens.Engine.Add(new LerpTween<Vector3>(
                target.GameObject, target.localPosition, to, time, Lerps.Vector3,
                () => target.localPosition, v => target.localPosition = v))
            : Tweens.Engine.Add(new LerpTween<Vector3>(
                target.GameObject, target.position, to, time, Lerps.Vector3,
                () => target.position, v => target.position = v));
    }

    /// <summary>
    /// Moves along a Catmull-Rom path through <paramref name="nodes"/> (see <see cref="CatmullRomSpline"/>).
    /// With <paramref name="relative"/> the nodes are offsets from the position at the beginning;
    /// otherwise they are positions. Positions are world ones unless <paramref name="isLocal"/>.
    /// </summary>
    public static Tween<Vector3> MoveAlongPath(
        RectTransform target, IReadOnlyList<Vector3> nodes, float time, bool relative = false, bool isLocal = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.Engine.Add(new PathTween(target, new CatmullRomSpline(nodes), time, relative, isLocal));
    }

    private static FloatMemberAccessor Resolve(object target, string member)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(member);
        return FloatMemberAccessor.For(target.GetType(), member);
    }
}
