using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>An oriented box: <see cref="Collider.Center"/> and <see cref="Size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths in local space (scaled by the object's world scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}
