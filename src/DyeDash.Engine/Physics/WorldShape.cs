using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// A collider's volume placed in the world. A sphere is a capsule whose segment is one point; a
/// capsule is every point within <see cref="Radius"/> of the segment <see cref="A"/>-<see cref="B"/>;
/// a box is centred on <see cref="Center"/> with the unit axes <see cref="AxisX"/>, <see cref="AxisY"/>,
/// <see cref="AxisZ"/> and half edge lengths <see cref="HalfExtents"/>.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere, Center = center, A = center, B = center, Radius = radius,
    };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, A = a, B = b, Radius = radius,
    };

    /// <summary>
    /// A capsule of the given local radius and height (caps included) around a local centre: along the
    /// object's local y, or straight up in the world when <paramref name="upright"/>. The radius takes
    /// the larger of the world scale's x and z, the height the world scale's y.
    /// </summary>
    public static WorldShape CapsuleOf(Transform t, Vector3 center, float radius, float height, bool upright)
    {
        var s = t.LossyScale;
        float r = MathF.Abs(radius) * Math.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float half = Math.Max(MathF.Abs(height * s.Y) * 0.5f - r, 0f);
        var c = t.TransformPoint(center);
        var up = (upright ? Vector3.UnitY : t.Up) * half;
        return Capsule(c - up, c + up, r);
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        A = center,
        B = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = Vector3.Abs(halfExtents),
    };

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public readonly WorldShape Translated(Vector3 offset)
    {
        var s = this;
        s.Center += offset;
        s.A += offset;
        s.B += offset;
        return s;
    }

    /// <summary>The axis-aligned box around the shape.</summary>
    public readonly Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Box)
            {
                var e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
                return new Bounds(Center - e, Center + e);
            }
            var r = new Vector3(Radius);
            return new Bounds(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
        }
    }

    /// <summary>The point of a box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPointOnBox(Vector3 p)
    {
        var d = p - Center;
        float x = Math.Clamp(Vector3.Dot(d, AxisX), -HalfExtents.X, HalfExtents.X);
        float y = Math.Clamp(Vector3.Dot(d, AxisY), -HalfExtents.Y, HalfExtents.Y);
        float z = Math.Clamp(Vector3.Dot(d, AxisZ), -HalfExtents.Z, HalfExtents.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>The point of the shape's volume nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == ShapeKind.Box) return ClosestPointOnBox(p);
        var c = Geometry.ClosestOnSegment(A, B, p);
        var d = p - c;
        float len = d.Length();
        return len <= Radius ? p : c + d * (Radius / len);
    }
}
