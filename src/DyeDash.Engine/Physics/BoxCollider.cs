using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>An oriented box: <see cref="Collider.Center"/> and <see cref="Size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space (scaled by the object's world scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Tf;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, _size * t.LossyScale * 0.5f);
    }
}
