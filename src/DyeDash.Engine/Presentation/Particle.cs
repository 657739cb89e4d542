using System.Numerics;

namespace DyeDash.Engine.Presentation;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived (effect time).</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Diameter in world units.</summary>
    public float Size;

    /// <summary>The effect's start colour when it was born (the colour to draw is <see cref="ParticleEffect.ColorOf"/>).</summary>
    public Color StartColor;

    /// <summary>Age as a fraction of the lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
