namespace DyeDash.Engine.Physics;

/// <summary>An upright capsule (along local y) around <see cref="Collider.Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the two caps.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height, caps included.</summary>
    public float Height { get; set; } = 2f;
}
