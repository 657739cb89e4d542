namespace DyeDash.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units (scaled by the largest axis of the world scale).</summary>
    public float Radius { get; set; } = 0.5f;
}
