using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>An axis-aligned box in world space, given by its lowest and highest corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Full edge lengths.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>True when the two boxes share at least one point (touching counts).</summary>
    public bool Intersects(in Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>True when <paramref name="point"/> lies inside or on the box.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>The smallest box holding both.</summary>
    public Bounds Union(in Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box grown by <paramref name="amount"/> on every side.</summary>
    public Bounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>The box moved by <paramref name="offset"/>.</summary>
    public Bounds Translated(Vector3 offset) => new(Min + offset, Max + offset);
}
