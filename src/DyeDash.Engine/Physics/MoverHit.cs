using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// A collider that a character mover touched during a move. <see cref="Point"/> lies on the touched
/// collider's surface, on the side facing the mover (against another mover, level with the moving
/// mover's base, since upright movers touch along a whole vertical line); <see cref="Normal"/> points from the touched
/// collider toward the mover; <see cref="MoveDirection"/> is the unit direction of the move that
/// was asked for (zero for a zero move).
/// </summary>
public readonly record struct MoverHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection)
{
    /// <summary>The touched collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The touched collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The touched collider's tag.</summary>
    public string Tag => Collider.SceneObject.Tag;
}
