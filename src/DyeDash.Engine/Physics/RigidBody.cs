using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// A body that the physics step moves by its velocity. The colliders on its object and below it
/// move with it and count as able to move, so they take part in trigger contacts. The step moves
/// the body by <see cref="Velocity"/> times the frame time; with <see cref="UseGravity"/> the
/// velocity first gains gravity and the body stops falling when its lowest collider point (or its
/// origin, without a collider on its own object) reaches the ground plane y = 0. Bodies do not
/// push each other or other colliders: the game only needs them to walk and to trigger.
/// </summary>
public sealed class RigidBody : Component, IMotionSource, IListed
{
    /// <summary>Acceleration of gravity on y, in units per second squared.</summary>
    public const float Gravity = -9.81f;

    private bool _isKinematic;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>When true the body ignores its velocity and moves only when code moves it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set => _isKinematic = value;
    }

    /// <summary>When true, gravity (-9.81 on y) accelerates the body; it stops on the ground plane.</summary>
    public bool UseGravity { get; set; }

    MotionPath IMotionSource.Path => Path;

    bool IMotionSource.IsLive => World is not null;

    Transform IMotionSource.Tf => Tf;

    /// <summary>The object's transform, kept at hand for the physics step.</summary>
    internal Transform Tf => _tf ??= Transform;

    private Transform? _tf;

    internal readonly MotionPath Path = new();
    internal int ListIndex = -1;

    int IListed.ListIndex { get => ListIndex; set => ListIndex = value; }
    internal PhysicsWorld? World;

    /// <summary>
    /// One physics step of this body: gravity, the ground, the velocity. Returns whether it moved, and
    /// from where to where.
    /// </summary>
    internal bool Integrate(float dt, out Vector3 from, out Vector3 to)
    {
        var t = Tf;
        from = to = default;
        if (_isKinematic) return false;
        var v = Velocity;
        if (UseGravity) v.Y += Gravity * dt;
        if (v == Vector3.Zero) return false;
        from = t.Position;
        var delta = v * dt;
        if (UseGravity)
        {
            float low = LowestPoint(from.Y);
            if (low + delta.Y < 0f)
            {
                delta.Y = -low;
                if (v.Y < 0f) v.Y = 0f;
            }
        }
        Velocity = v;
        if (delta == Vector3.Zero) return false;
        to = from + delta;
        t.Position = to;
        return true;
    }

    /// <summary>The lowest point of the colliders on the body's own object, or its origin without one.</summary>
    private float LowestPoint(float originY)
    {
        float low = float.MaxValue;
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { IsRegistered: true } c)
                low = Math.Min(low, c.CurrentShape().Bounds.Min.Y);
        return low == float.MaxValue ? originY : low;
    }

    /// <summary>Joins the physics step.</summary>
    public override void OnEnable() => Scene.Physics.AddBody(this);

    /// <summary>Leaves the physics step; its colliders stop counting as movable.</summary>
    public override void OnDisable() => World?.RemoveBody(this);
}
