using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// A kinematic upright capsule that moves only when told to. <see cref="Move"/> collides and slides
/// against solid colliders (other movers included), keeps the capsule on the ground plane y = 0, and
/// reports each collider it touched, with the contact point, to <see cref="Component.OnMoverHit"/>
/// on the components of its own object.
/// </summary>
/// <remarks>
/// The mover is itself a solid capsule collider: other movers stop at it, and trigger volumes report
/// it. The capsule stays upright whatever the object's rotation. By default it stands on the
/// object's origin: <see cref="Collider.Center"/> is half the height above it, so an object on the
/// ground has y = 0. Trigger volumes never stop a mover; their enter, stay and leave are reported by
/// the physics step, which also tests the path of every move since the last step, so that a mover
/// that crosses a thin trigger volume within one frame still gets one enter and one leave.
/// </remarks>
public sealed class CharacterMover : Collider, IMotionSource
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Makes a mover of radius 0.5 and height 2 standing on its object's origin.</summary>
    public CharacterMover() => Center = new Vector3(0f, 1f, 0f);

    /// <summary>Capsule radius (scaled by the larger of the world scale's x and z).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Capsule height, caps included (scaled by the world scale's y; never less than two radii).</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>True when the last move ended standing on the ground plane or on a solid collider.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; internal set; }

    MotionPath IMotionSource.Path => Path;

    Transform IMotionSource.Tf => Tf;

    bool IMotionSource.IsLive => IsRegistered;

    internal readonly MotionPath Path = new();

    /// <summary>
    /// Moves by <paramref name="displacement"/> (world units), sliding along what it meets and
    /// stopping on the ground. The move is cut into pieces of at most half the radius, and after each
    /// the capsule is pushed out of every solid collider along the contact normal. Each solid collider touched during the move is reported once, after
    /// the mover has reached its place, to <see cref="Component.OnMoverHit"/> on every enabled
    /// component of this object; an exception there is reported to the scene and the move stands.
    /// A mover that is disabled or on an inactive object simply shifts by the displacement.
    /// </summary>
    public void Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
            throw new ArgumentException($"A move must be finite; '{SceneObject.Name}' was asked to move by {displacement}.", nameof(displacement));
        if (World is { } world) world.MoveMover(this, displacement);
        else Transform.Position += displacement;
    }

    internal override WorldShape ComputeShape() => WorldShape.CapsuleOf(Tf, Center, _radius, _height, upright: true);
}
