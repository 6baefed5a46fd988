/*
 * Computes each object's size and local-to-world matrix from its anchors and its parent, on
 * demand. Setters store a value and bump one static version counter; Refresh recomputes when the
 * version it cached is out of date, pulling fresh values from the parent first. One change
 * anywhere thus makes every cached layout stale, without walking the tree. SetParent also keeps
 * the world's root list in step, so that an object is held either by its parent or by that list,
 * and then refreshes activity.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;

namespace FourInARow.Engine.Scenes;

/// <summary>
/// The transform of every object: a rectangle placed by anchors, pivot, anchored position and size
/// delta inside its parent's rectangle, then scaled and rotated about its pivot.
/// Local space has its origin at the object's pivot, x right and y up; world space is the screen in
/// pixels with the origin at the bottom-left corner.
/// </summary>
public sealed class RectTransform
{
    private static int _layoutVersion;
    private readonly List<RectTransform> _children = new();
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector3 _localScale = Vector3.One;
    private float _rotationZ;
    /// <summary>
    /// Carried along for callers; it does not enter the matrix or the size, so changing it needs no
    /// version bump.
    /// </summary>
    private float _localZ;
    /// <summary>
    /// Differs from the counter's initial 0, so the first read computes the layout.
    /// </summary>
    private int _cachedVersion = -1;
    private Matrix3x2 _localToWorld;
    private Vector2 _cachedSize;

    internal RectTransform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>Bumped by any change to any transform; caches compare against it.</summary>
    public static int LayoutVersion => _layoutVersion;

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public RectTransform? Parent { get; private set; }

    public IReadOnlyList<RectTransform> Children => _children;

    public int ChildCount => _children.Count;

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }

    public Vector2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    public Vector3 localScale { get => _localScale; set => Set(ref _localScale, value); }

    /// <summary>Rotation about the screen's z axis, in degrees, counter-clockwise.</summary>
    public float rotationZ { get => _rotationZ; set => Set(ref _rotationZ, value); }

    public Vector3 localEulerAngles
    {
        get => new(0f, 0f, _rotationZ);
        set => rotationZ = value.Z;
    }

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector3 localPosition
    {
        get
        {
            var p = AnchorReference() + _anchoredPosition;
            return new Vector3(p.X, p.Y, _localZ);
        }

        set
        {
            _localZ = value.Z;
            // Solved for the anchored position, so the anchors stay as they are and the object
            // still follows its parent's size.
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
        }
    }

    /// <summary>The pivot's position in world (screen) space.</summary>
    public Vector3 position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, LocalToWorld);
            return new Vector3(p.X, p.Y, _localZ);
        }

        set
        {
            var p = new Vector2(value.X, value.Y);
            if (Parent is not null)
            {
                // The local position is measured in the parent's space, so the world point is
                // taken back through the parent's matrix. A root skips this, as its parent space
                // is the world.
                p = Parent.InverseTransformPoint(p);
            }

            localPosition = new Vector3(p, value.Z);
        }
    }

    /// <summary>Size of the rectangle in its own local units.</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return _cachedSize;
        }
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            // With a size of 200 by 100 and pivot (0.5, 0), the rectangle starts at (-100, 0).
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// Offset of the lower-left corner from the lower anchor. Setting it moves that corner and
    /// leaves offsetMax alone. On one axis with size delta 100, pivot 0.5 and position 0 it is -50;
    /// setting -30 gives delta 20, size delta 80 and position 10, so offsetMax is still 10 + 40 =
    /// 50.
    /// </summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Touch();
        }
    }

    /// <summary>
    /// The mirror case for the upper-right corner. From the same start, setting 70 gives size delta
    /// 120 and position 10, and offsetMin stays at 10 - 60 = -50.
    /// </summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Touch();
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>
    /// A matrix without an inverse, for example from a scale of 0, yields the zero point instead of
    /// an exception.
    /// </summary>
    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(LocalToWorld, out var inverse) ? Vector2.Transform(world, inverse) : Vector2.Zero;

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        // The span must hold at least four elements, otherwise indexing throws.
        var r = rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = Parent?.Size ?? Vector2.Zero;
        // The part of the size that comes from the anchors; the size delta has to supply the rest.
        // In a parent 400 wide with anchors 0 to 1, asking for a width of 300 stores -100. Without
        // a parent this part is zero.
        var anchorSpan = (_anchorMax - _anchorMin) * parentSize;
        var s = _sizeDelta;
        if (axis == 0)
        {
            s.X = size - anchorSpan.X;
        }
        else
        {
            s.Y = size - anchorSpan.Y;
        }

        sizeDelta = s;
    }

    /// <summary>Stretches over the whole parent with zero offsets.</summary>
    public void StretchToParent()
    {
        // Writes the fields directly, so four changes cost one version bump.
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Touch();
    }

    public void SetParent(RectTransform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent)
        {
            return;
        }

        // Walks up from the new parent before anything is changed, so a refused move leaves the
        // tree as it was. It also refuses the object itself as parent.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become a child of its own descendant.");
            }
        }

        // Read before unlinking, because it depends on the old parent. Only the position is kept;
        // scale, rotation and size follow the new parent.
        var world = worldPositionStays ? position : default;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            GameObject.World.RemoveRoot(GameObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            GameObject.World.AddRoot(GameObject);
        }

        Touch();
        if (worldPositionStays)
        {
            position = world;
        }

        // Comes last, so that enable and disable hooks see the object in its final place.
        GameObject.World.RefreshActivation(GameObject);
    }

    public RectTransform GetChild(int index) => _children[index];

    /// <summary>
    /// The fallback applies to roots, which are numbered by the world's root list.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.World.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var list = Parent._children;
        list.Remove(this);
        // The index counts positions after removal: moving A to 1 in A, B, C gives B, A, C.
        // Clamping is what lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public RectTransform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            RectTransform? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// True for any depth of ancestor, and also when other is this transform itself.
    /// </summary>
    public bool IsChildOf(RectTransform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachForDestroy()
    {
        // Parent itself stays set; only the parent's child list forgets this object.
        Parent?._children.Remove(this);
        Touch();
    }

    internal static void Touch() => Interlocked.Increment(ref _layoutVersion);

    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        // Assigning an equal value leaves the version alone, so layouts are not recomputed for
        // nothing.
        if (!field.Equals(value))
        {
            field = value;
            Touch();
        }
    }

    /// <summary>
    /// The point in the parent's local space from which the anchored position is measured: the
    /// pivot's place between the two anchors. In a 200 by 100 parent with a centred pivot, both
    /// anchors at (0, 0) give (-100, -50), so an anchored position of (10, 20) ends at (-90, -30).
    /// A root gets (0, 0).
    /// </summary>
    private Vector2 AnchorReference()
    {
        var parentRect = Parent?.rect ?? default;
        var min = parentRect.Min + (_anchorMin * parentRect.Size);
        var max = parentRect.Min + (_anchorMax * parentRect.Size);
        return min + ((max - min) * _pivot);
    }

    private void Refresh()
    {
        if (_cachedVersion == _layoutVersion)
        {
            return;
        }

        var parentSize = Parent?.Size ?? Vector2.Zero;
        // In a parent 400 wide, anchors 0.25 to 0.75 with a size delta of 10 give 200 + 10 = 210.
        // Scale is not included.
        _cachedSize = ((_anchorMax - _anchorMin) * parentSize) + _sizeDelta;
        var p = AnchorReference() + _anchoredPosition;
        // System.Numerics applies the left factor first: scale and rotate about the pivot, then
        // move, then go through the parent. Another order would scale or turn the offset as well.
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(_rotationZ * Mathf.Deg2Rad)
            * Matrix3x2.CreateTranslation(p);
        _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
        _cachedVersion = _layoutVersion;
    }
}
