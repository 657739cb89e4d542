using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// A solid or trigger volume on a scene object. Solid colliders stop character movers; trigger
/// colliders report enter, stay and leave to the components of both objects.
/// </summary>
/// <remarks>
/// A collider takes part in the physics while it is enabled on an active object (it joins
/// <see cref="Scene.Physics"/> in <see cref="OnEnable"/> and leaves in <see cref="OnDisable"/>).
/// Its world volume follows the object's transform: position and rotation, and the world scale.
/// Trigger contacts are reported only for pairs in which at least one side can move, that is, its
/// object or an object above it carries a <see cref="RigidBody"/> or a <see cref="CharacterMover"/>;
/// scenery, even scenery moved by code, never triggers scenery.
/// </remarks>
public abstract class Collider : Component, IListed
{
    private bool _isTrigger;
    private Vector3 _center;

    // Bookkeeping of the physics world (valid while registered).
    internal PhysicsWorld? World;
    internal int Id;
    internal int ListIndex = -1;

    int IListed.ListIndex { get => ListIndex; set => ListIndex = value; }
    internal WorldShape Shape;
    private Transform? _tf;
    internal Bounds CachedBounds;
    internal int SeenTransformVersion = -1;
    internal int SeenShapeVersion = -1;
    internal int ShapeVersion;
    internal IMotionSource? Motion;
    internal int DynamicIndex = -1;
    internal bool ChangeListed;
    internal GridRange Cells;

    /// <summary>True for a trigger volume (reports overlaps, stops nothing).</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.MarkChanged(this);
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The object's transform, kept at hand for the physics' inner loops.</summary>
    internal Transform Tf => _tf ??= Transform;

    /// <summary>True while the collider is part of the physics (enabled on an active object).</summary>
    public bool IsRegistered => World is not null;

    /// <summary>The axis-aligned world box around the volume as it stands now.</summary>
    public Bounds Bounds => CurrentShape().Bounds;

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => CurrentShape().ClosestPoint(point);

    /// <summary>True when this volume and <paramref name="other"/> share a point now.</summary>
    public bool Overlaps(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var a = CurrentShape();
        var b = other.CurrentShape();
        return Geometry.Overlaps(a, b);
    }

    /// <summary>Joins the scene's physics.</summary>
    public sealed override void OnEnable() => Scene.Physics.Register(this);

    /// <summary>Leaves the scene's physics; its trigger contacts end at the next physics step.</summary>
    public sealed override void OnDisable() => World?.Unregister(this);

    /// <summary>Marks the cached world volume stale after a size, radius or centre change.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        World?.MarkChanged(this);
    }

    /// <summary>Computes the world volume from the transform.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>The world volume, recomputed when the transform or a size has changed.</summary>
    internal WorldShape CurrentShape()
    {
        if (World is null) return ComputeShape();
        RefreshShape();
        return Shape;
    }

    /// <summary>Recomputes the cached volume if stale; returns true when it changed.</summary>
    internal bool RefreshShape()
    {
        var t = Tf;
        if (t.Version == SeenTransformVersion && ShapeVersion == SeenShapeVersion) return false;
        SeenTransformVersion = t.Version;
        SeenShapeVersion = ShapeVersion;
        Shape = ComputeShape();
        CachedBounds = Shape.Bounds;
        return true;
    }
}
