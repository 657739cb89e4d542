namespace DyeDash.Engine.Physics;

/// <summary>A capsule along the object's local y axis around <see cref="Collider.Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius of the two caps (scaled by the larger of the world scale's x and z).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Total height, caps included (scaled by the world scale's y; never less than two radii).</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeShape() => WorldShape.CapsuleOf(Tf, Center, _radius, _height, upright: false);
}
