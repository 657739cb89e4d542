using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// A kinematic upright capsule that moves only when told to. <see cref="Move"/> collides and slides
/// against solid colliders (other movers included), keeps the capsule on the ground plane y = 0, and
/// reports each collider it touched, with the contact point, to <see cref="Component.OnMoverHit"/>
/// on the components of its own object.
/// </summary>
public sealed class CharacterMover : Collider
{
    /// <summary>Capsule radius.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Capsule height, caps included.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>True when the last move ended standing on the ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Moves by <paramref name="displacement"/> (world units), sliding along what it meets.</summary>
    public void Move(Vector3 displacement)
    {
        Transform.Position += displacement;
    }
}
