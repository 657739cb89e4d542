namespace DyeDash.Engine.Presentation;

/// <summary>Points the arm at a target transform, blended by <see cref="Weight"/> (0 off, 1 fully aimed).</summary>
public sealed class HandAimRig : Component
{
    private float _weight;

    /// <summary>Blend weight, kept within 0..1.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The transform the hand aims at.</summary>
    public Transform? Target { get; set; }
}
