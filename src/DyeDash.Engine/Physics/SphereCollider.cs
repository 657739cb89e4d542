namespace DyeDash.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (scaled by the largest axis of the world scale).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeShape()
    {
        var s = Tf.LossyScale;
        return WorldShape.Sphere(Tf.TransformPoint(Center), MathF.Abs(_radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
    }
}
