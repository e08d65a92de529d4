/*
 * Stores a scene object's pose relative to its parent, keeps the parent and child links of the
 * tree, and derives the world pose from both. World position, rotation and scale are worked out on
 * each read by walking up the parents; only the world matrix is cached. Local setters end in
 * Touch, which raises Version and drops cached matrices through the subtree, and world setters
 * convert their value to a local one and go through those same setters. SetParent must read the
 * world pose before it changes the links, because the pose depends on them.
 */
using System.Numerics;

namespace Marrowfen.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private readonly ListView<Transform> _childrenView;
    /// <summary>
    /// Null for a root; otherwise that parent's _children holds this transform, so the two must
    /// change together.
    /// </summary>
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world matrix is asked for by every renderer every frame; it is rebuilt only after a change here or above.
    private Matrix4x4 _world;
    private bool _worldValid;

    public Transform() => _childrenView = new ListView<Transform>(_children);

    /// <summary>Bumped on every change here or above, so caches can tell when to recompute.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root => _parent is null ? this : _parent.Root;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public ListView<Transform> Children => _childrenView;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing keeps rounding error from building up when Rotate multiplies onto the stored
        // value again and again.
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        // Solves parent * local = value for local: under a parent turned 90 degrees about Y, a
        // world turn of 120 about Y is stored as 30.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The accumulated scale (exact for uniform or axis-aligned scales).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldValid) return _world;
            // System.Numerics matrices apply left to right, so this scales, then rotates, then
            // moves, as TransformPoint does. Quaternion products apply right to left, which is why
            // Rotation puts the parent first and the matrix puts it last.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _world = _parent is null ? local : local * _parent.LocalToWorldMatrix;
            _worldValid = true;
            return _world;
        }
    }

    /// <summary>
    /// Inverted anew on each read; a matrix with no inverse, such as one with a zero scale, gives
    /// identity.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local)
    {
        // With scale 2, no rotation and position (1,0,0), the point (3,0,0) becomes (7,0,0) in the
        // parent's space.
        Vector3 p = _localPosition + Vector3.Transform(local * _localScale, _localRotation);
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse, outermost parent first: 7 on X with position 1 and
        // scale 2 gives (7 - 1) / 2 = 3.
        Vector3 p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Subtracting the transformed origin cancels the translation, leaving rotation and scale;
    /// TransformDirection applies rotation only.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => TransformPoint(local) - TransformPoint(Vector3.Zero);

    /// <summary>
    /// An axis scaled to zero yields 0 instead of infinity or NaN, so a position set under such a
    /// parent is lost on that axis.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates by Euler angles, in local space (default) or world space.</summary>
    public void Rotate(Vector3 eulerAngles, Space space = Space.Self)
    {
        Quaternion q = Rotations.Euler(eulerAngles);
        // The new turn on the right happens about the object's own axes; on the left, as below,
        // about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        if (space == Space.Self) LocalRotation = _localRotation * Rotations.AngleAxis(angle, axis);
        else Rotation = Rotations.AngleAxis(angle, axis) * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The delta is rotated but not scaled, so the distance moved is in world units even under
        // a scaled parent.
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so self-parenting is refused too. A cycle
        // would make Root and Touch recurse without end; the check throws before anything has
        // changed.
        for (Transform? p = parent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant");
        }
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.Engine.HierarchyChanged();
        SceneObject.OnParentChanged();
        if (worldPositionStays)
        {
            // These setters convert through _parent, so they must run after the relinking.
            Position = pos;
            Rotation = rot;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent scale of 4 becomes a local 0.5.
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed when the world pose is not kept: no setter ran, yet the new parent changes the
        // world pose of the whole subtree.
        Touch();
        if (wasActive != SceneObject.ActiveInHierarchy) Engine.Current.Lifecycle.RefreshHierarchy(SceneObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The count is taken after the removal, so index 5 among three children clamps to 2, the
        // last place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            // Empty parts are skipped: "a//b" works as "a/b", and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in current!._children)
            {
                // The first match wins without backtracking: if two children share a name, only
                // the first one's subtree is searched.
                if (c.SceneObject.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform parent)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == parent) return true;
        }
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        SceneObject.Engine.HierarchyChanged();
        ForgetWorld();
    }

    private void Touch()
    {
        Version++;
        _worldValid = false;
        // Descends even where the matrix is already invalid, because each descendant's Version
        // must still rise.
        foreach (var c in _children) c.Touch();
    }

    /// <summary>
    /// Drops the subtree's cached matrices, which still include the old parent, but leaves Version
    /// as it was.
    /// </summary>
    private void ForgetWorld()
    {
        _worldValid = false;
        foreach (var c in _children) c.ForgetWorld();
    }
}

public enum Space
{
    World,
    Self,
}
