using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// A solid or trigger volume on a scene object. Solid colliders stop character movers; trigger
/// colliders report enter, stay and leave to the components of both objects.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume (reports overlaps, stops nothing).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }
}
