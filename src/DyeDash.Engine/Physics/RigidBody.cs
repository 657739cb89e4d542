using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>A body that the physics step moves by its velocity (no gravity unless asked).</summary>
public sealed class RigidBody : Component
{
    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>When true the body ignores its velocity and moves only when code moves it.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>When true, gravity (-9.81 on y) accelerates the body; it stops on the ground plane.</summary>
    public bool UseGravity { get; set; }
}
