/*
 * Keeps a tree of placements and works out world matrices only when they are read. Setters store
 * local values and call MarkDirty, which flags this node and its descendants; world getters call
 * Refresh, which rebuilds the cache from the parent's. World setters convert the value into the
 * parent's space and then go through the local ones. Everything rests on one rule: below a dirty
 * node all nodes are dirty too, because refreshing a child refreshes its ancestors first.
 */
using System.Numerics;

namespace BumperClimb.Engine.Scene;

/// <summary>Place of a scene object: local position, rotation and scale under its parent, with the world placement derived and cached.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>Counts every change of placement; lets colliders and renderers skip work when nothing moved.</summary>
    internal int Version { get; private set; }

    /// <summary>Set when a collider lives on this object; its moves are then reported to the physics.</summary>
    internal bool Watched;

    /// <summary>
    /// Set in MarkDirty when a move is handed to the physics, and blocks further reports while it
    /// stays set. This class never clears it.
    /// </summary>
    internal bool SyncQueued;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy: a foreach over it throws if a child is added or removed
    /// meanwhile.
    /// </summary>
    internal List<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized because the rotation matrix and the inverse used for children expect a unit
        // quaternion.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                // Undoes the parent's scale, rotation and translation. Under an unrotated parent
                // at (10,0,0) with scale 2, world (14,0,0) becomes local (2,0,0).
                Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // The inverse of the product in Refresh: under a parent turned 90 degrees about Y, a world
        // turn of 120 degrees about Y is stored as 30.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent with non-uniform scale would add.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>
    /// Applies rotation only, so the length is kept, while TransformPoint also scales and moves.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (or to the top level), keeping its world placement unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent. A cycle would make Refresh and MarkDirty recurse without
        // end; passing this transform itself is caught too.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        // World values are read before Detach, because they depend on the old parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Detach();
        _parent = parent;
        parent?._children.Add(this);
        GameObject.OnParentChanged();
        if (worldPositionStays)
        {
            // At the top level local and world are the same, so these values are final unless
            // there is a parent.
            _localPosition = worldPos;
            _localRotation = worldRot;
            _localScale = worldScale;
            if (parent is not null)
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // A world scale of 3 under a parent scale of 2 is stored as 1.5.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local values stay, since the new parent changes the world
        // placement.
        MarkDirty();
    }

    /// <summary>
    /// A parent flattened to zero on an axis gives 0 instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// Leaves the cached placement alone, so SetParent marks it dirty itself.
    /// </summary>
    internal void Detach()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.Host?.RootIndexOf(GameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.Host?.SetRootIndex(GameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The index counts the list without this child. With three siblings, int.MaxValue is
        // clamped to 2, which is the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        // Each name is looked up among direct children only, the first match wins, and inactive
        // objects are found as well.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    private void SiblingOrderChanged() => GameObject.Host?.NotifyHierarchyOrderChanged();

    private void MarkDirty()
    {
        Version++;
        // Comes before the early return, so a node that is already dirty can still be reported
        // again.
        if (Watched && !SyncQueued && GameObject.Host is { } host)
        {
            SyncQueued = true;
            host.Physics.TransformMoved(this);
        }
        // Descendants are dirty already, so the walk stops. Their Version therefore does not rise
        // again for further moves of this node until a placement below is read.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // rotation, then translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            // Quaternion products apply the right side first, hence the opposite order to the
            // matrix line above.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
