using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>A collider that a character mover touched during a move, with the contact point.</summary>
public readonly record struct MoverHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection)
{
    /// <summary>The touched collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The touched collider's transform.</summary>
    public Transform Transform => Collider.Transform;
}
