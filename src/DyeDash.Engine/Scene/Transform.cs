using System.Numerics;

namespace DyeDash.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// World values are derived from the parent chain and cached until something above changes.
/// </summary>
public sealed class Transform
{
    // Most objects have no children: they share one empty list until their first child comes.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform> _children = NoChildren;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private bool _dirty = true;
    private WorldPlacement? _w;
    // True once a child has worked out its world placement since this transform last told its
    // children they were stale: only then can a change here have anything below to mark.
    private bool _childRefreshed;

    /// <summary>
    /// Counts the changes of the world placement (this transform's or an ancestor's). Caches such as
    /// the physics' collider bounds compare it with the value they saw to know when to recompute.
    /// </summary>
    internal int Version;

    /// <summary>Number of colliders on this object that the physics keeps; they hear of every change.</summary>
    internal int PhysicsWatchers;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null at the root of the scene.</summary>
    public Transform? Parent => _parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct children in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The direct children, for the engine's own walks (indexed, so no enumerator is made).</summary>
    internal List<Transform> ChildList => _children;

    /// <summary>The N-th direct child, counted from 0.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{SceneObject.Name}' has {_children.Count} children; child {index} does not exist.");
        return _children[index];
    }

    /// <summary>The first direct child with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].SceneObject.Name == name) return _children[i];
        return null;
    }

    /// <summary>This transform's index among its parent's children (0 at the root).</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _w!.Matrix.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _w!.Rotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The scale in the world (product of the scales up the chain; exact without skew).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The local matrix (scale, then rotation, then translation; row vectors).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            // Scale, rotation and translation in one: each row of the rotation scaled by its axis.
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            m.M41 = _localPosition.X; m.M42 = _localPosition.Y; m.M43 = _localPosition.Z;
            return m;
        }
    }

    /// <summary>The local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return _w!.Matrix; } }

    /// <summary>The direction the object faces: +z rotated into the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right: +x rotated into the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up: +y rotated into the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A point in this transform's local space taken to the world.</summary>
    public Vector3 TransformPoint(Vector3 local) => StableMath.Transform(local, LocalToWorld);

    /// <summary>A direction in local space rotated into the world (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world point taken into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var w = _w!;
        if (!w.InverseValid)
        {
            // Kept until the world placement changes: objects under a parent that stands still
            // (buckets under their holder) are placed in world space every frame.
            w.Inverse ??= new Matrix4x4[1];
            if (!StableMath.Invert(w.Matrix, out w.Inverse[0])) return Vector3.Zero;
            w.InverseValid = true;
        }
        return StableMath.Transform(world, w.Inverse![0]);
    }

    /// <summary>A world direction rotated into local space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point, Vector3 up)
    {
        var dir = point - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Euler.LookRotation(dir, up);
    }

    /// <summary>Turns the object to face <paramref name="point"/> with world up +y.</summary>
    public void LookAt(Vector3 point) => LookAt(point, Vector3.UnitY);

    /// <summary>Turns the object to face another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>
    /// Changes the parent. With <paramref name="keepWorld"/> the world position, rotation and scale stay
    /// as they were; without it the local values stay and the world values follow the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        if (parent is not null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException("A transform can only be parented inside its own scene.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorld) { pos = Position; rot = Rotation; scale = LossyScale; }

        bool wasActive = SceneObject.ActiveInHierarchy;
        if (_parent is null) SceneObject.Scene.RemoveRoot(SceneObject);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) SceneObject.Scene.AddRoot(SceneObject);
        else parent.AddChild(this);

        if (keepWorld)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
        }
        MarkDirty();
        SceneObject.RefreshActiveInHierarchy();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    private void AddChild(Transform child)
    {
        if (_children == NoChildren) _children = new List<Transform>(2);
        _children.Add(child);
    }

    /// <summary>Moves this transform to the given index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Detaches every child (used when a whole tree is discarded).</summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent is null) SceneObject.Scene.RemoveRoot(SceneObject);
        else _parent._children.Remove(this);
        _parent = null;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        Version++;
        if (PhysicsWatchers > 0) SceneObject.Scene.Physics.TransformChanged(this);
        if (!_childRefreshed) return;
        _childRefreshed = false;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = LocalMatrix;
        var w = _w ??= new WorldPlacement();
        if (_parent is null)
        {
            w.Matrix = local;
            w.Rotation = _localRotation;
        }
        else
        {
            w.Matrix = StableMath.Multiply(local, _parent.LocalToWorld);
            w.Rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _parent._childRefreshed = true;
        }
        w.InverseValid = false;
        _dirty = false;
    }

    /// <summary>Gets a component on this transform's object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <inheritdoc/>
    public override string ToString() => $"Transform({SceneObject.Name})";

    /// <summary>
    /// The world placement, made the first time anything asks for it: in a run without a window
    /// most objects (scenery, the parts of models) never are asked, and keep none.
    /// </summary>
    private sealed class WorldPlacement
    {
        public Matrix4x4 Matrix = Matrix4x4.Identity;
        public Quaternion Rotation = Quaternion.Identity;

        /// <summary>The inverse of <see cref="Matrix"/>, for the transforms whose space points are taken into (a parent whose children are placed in world space).</summary>
        public Matrix4x4[]? Inverse;
        public bool InverseValid;
    }
}
