namespace DyeDash.Engine.Presentation;

/// <summary>Points the arm at a target transform, blended by <see cref="Weight"/> (0 off, 1 fully aimed).</summary>
public sealed class HandAimRig : Component
{
    /// <summary>Blend weight, 0..1.</summary>
    public float Weight { get; set; }

    /// <summary>The transform the hand aims at.</summary>
    public Transform? Target { get; set; }
}
