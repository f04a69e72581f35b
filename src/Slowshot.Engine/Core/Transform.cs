/*
 * Places scene objects in a tree: each node stores position, rotation and scale relative to its
 * parent, and world values are derived from them when read. Local setters store a value and mark
 * the node and its subtree dirty; world setters convert through the parent first, then go through
 * the local ones. A world read on a dirty node refreshes its ancestors before itself and caches
 * the result. Reparenting has to keep the parent link, the parent's child list and, for objects
 * without a parent, the scene's root list in agreement.
 */
using System.Numerics;

namespace Slowshot.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World placement is computed lazily
/// and cached until the object or one of its ancestors moves.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new(0);

    private bool _dirty = true;
    /// <summary>
    /// Tracked apart from _dirty because the inverse is computed only when something asks for it,
    /// which many moves never lead to.
    /// </summary>
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    /// <summary>The physics bodies that follow this transform (a chain through <see cref="PhysicsBody.NextOnTransform"/>).</summary>
    internal PhysicsBody? PhysicsBodies;

    /// <summary>Set whenever the placement changes; cleared by whoever consumes it.</summary>
    public bool hasChanged { get; set; }

    /// <summary>
    /// The live list, not a copy: changing it directly would leave the parent links of the children
    /// behind.
    /// </summary>
    internal List<Transform> ChildList => _children;
    public int childCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children up front, for a parent that takes them in play.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    public Transform GetChild(int index) => _children[index];
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized on every write, so rounding errors from repeated turns don't build up into a
        // quaternion that also scales.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        // Angles are derived from the quaternion and come back in [0, 360): a pitch set to -30
        // reads as about 330.
        get => Rotation.ToEuler(_localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        // The parent's inverse matrix turns the world point into a local one. With an unrotated
        // parent at (10, 0, 0) and scale 2, a value of (14, 0, 0) is stored as (2, 0, 0).
        set => localPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        // World rotation is parent times local, so the parent's part is undone on the left. Under
        // a parent yawed 90 degrees, a world yaw of 120 is stored as 30.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    public Vector3 lossyScale
    {
        get { EnsureWorld(); return _lossyScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix => WorldToLocal;

    private Matrix4x4 WorldToLocal
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 forward
    {
        get => rotation.Forward();
        // Only a direction is given, so existing roll is lost and up is taken as near to world up
        // as possible.
        set => rotation = Rotation.LookRotation(value);
    }

    public Vector3 right => rotation.Right();
    public Vector3 up => rotation.Up();

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Writes the fields directly so that the subtree is marked, and any physics body told,
        // once instead of twice.
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions rotation only, and vectors scale and
    /// rotation. For an unrotated object at (5, 0, 0) with scale 2, (1, 0, 0) becomes (7, 0, 0),
    /// (1, 0, 0) and (2, 0, 0) respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => rotation.Rotate(d);
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation).Rotate(d);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Rotation.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; on the left, as below, about
        // the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Rotation.AngleAxis(angle, axis);
        else rotation = Rotation.AngleAxis(angle, axis) * rotation;
    }

    /// <summary>Turns the object about <paramref name="axis"/> through <paramref name="point"/> by <paramref name="angle"/> degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Rotation.AngleAxis(angle, axis);
        // The offset from the point is turned, then the object itself. A quarter turn about +Y
        // through the origin takes (0, 0, 1) to (1, 0, 0).
        position = point + q.Rotate(position - point);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotation.LookRotation(dir, worldUp);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // The walk starts at the new parent itself, so an object can't become its own parent
        // either. A cycle would leave upward walks such as root without an end.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            // World values must be read before relinking, while they still follow from the old
            // parent.
            pos = position;
            rot = rotation;
            scale = lossyScale;
        }

        // Read before unlinking, so that an object losing its parent can join this scene's roots.
        var oldScene = gameObject.RootScene;
        if (_parent is null) oldScene?.RemoveRoot(gameObject);
        else _parent._children.Remove(this);

        _parent = newParent;
        if (newParent is null) (oldScene ?? SceneManager.GetActiveScene()).AddRoot(gameObject);
        else newParent._children.Add(this);

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Scale is divided per axis: world scale 2 under a parent of scale 4 becomes 0.5. An
            // axis where the parent's scale is near zero keeps the world value.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            _localRotation = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            _localPosition = newParent is null ? pos : Vector3.Transform(pos, newParent.WorldToLocal);
        }
        // These calls come last because they need the final links and local values.
        MarkDirty(force: true);
        gameObject.RefreshHierarchyActive();
        Physics.HierarchyChanged(this);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.scene.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { gameObject.scene.SetRootIndex(gameObject, index); return; }
        // The index counts positions after removal: moving A to 1 in A, B, C gives B, A, C.
        // Clamping lets int.MaxValue mean last.
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names ("Arms/Gun").</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only, and the first match in sibling order
        // wins without backtracking.
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!._children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at the object itself, so a transform counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    private void MarkDirty(bool force = false)
    {
        hasChanged = true;
        // A body learns here that its transform moved. A child that is dirty already was told when it became dirty
        // and has not been read since, so the early return below loses nothing.
        if (PhysicsBodies is not null) Physics.TransformMoved(PhysicsBodies);
        // Reading a descendant refreshes its ancestors first, so caches below a dirty node are
        // already marked. A forced call goes on regardless and reaches every body in the subtree.
        if (_dirty && !force) return;
        _dirty = true;
        _inverseDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty(force);
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Asking for the parent's matrix refreshes the parent, which is why its rotation and
            // scale fields can be read directly afterwards. Keep this line first. Vectors are
            // rows, so the local matrix stands on the left.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _dirty = false;
        _inverseDirty = true;
    }

    internal void DetachForDestroy()
    {
        if (_parent is null) gameObject.OwnScene?.RemoveRoot(gameObject);
        else _parent._children.Remove(this);
        _parent = null;
    }

    /// <summary>Copies the local placement from another transform (used when copying objects).</summary>
    internal void CopyLocal(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        MarkDirty(force: true);
    }

    /// <summary>Copies what a subclass adds to the placement (rectangles of UI objects).</summary>
    internal virtual void CopyAuthoredFrom(Transform src) { }

    /// <summary>Sets the parent while building a copy: no scene bookkeeping beyond the child list.</summary>
    internal void AttachChildForClone(Transform child)
    {
        child._parent = this;
        _children.Add(child);
    }
}
