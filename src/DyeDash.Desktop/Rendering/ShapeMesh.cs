using System.Numerics;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// Unit meshes of the primitive shapes with outward normals, as shared corners and three indices
/// per triangle, wound counter-clockwise about the normals. A corner is shared by the triangles
/// that meet there with the same normal (a round shape's neighbouring faces, a cube face's two
/// halves), so it is lit once and sent once. Round shapes use few segments: on software OpenGL the
/// cost of the default ones is about three times as high and hardly shows at this size.
/// </summary>
internal sealed class ShapeMesh
{
    private ShapeMesh(ShapeMeshBuilder b)
    {
        (Positions, Normals, Indices) = b.Build();
        Corners = Array.ConvertAll(Indices, i => Positions[i]);
    }

    /// <summary>The shared corners.</summary>
    public Vector3[] Positions { get; }

    /// <summary>One outward unit normal per corner.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Three corners per triangle.</summary>
    public ushort[] Indices { get; }

    /// <summary>The triangles as a plain list of their corners' positions, three per triangle.</summary>
    public Vector3[] Corners { get; }

    public static readonly ShapeMesh Cube = BuildCube();
    public static readonly ShapeMesh Sphere = BuildCapsule(0f, 8, 4);
    public static readonly ShapeMesh Cylinder = BuildCylinder(10);
    public static readonly ShapeMesh Capsule = BuildCapsule(0.5f, 8, 2);
    public static readonly ShapeMesh Plane = BuildPlane();

    // For shapes that cover only a few pixels on the screen.
    public static readonly ShapeMesh SphereFar = BuildCapsule(0f, 6, 2);
    public static readonly ShapeMesh CylinderFar = BuildCylinder(6);
    public static readonly ShapeMesh CapsuleFar = BuildCapsule(0.5f, 6, 1);

    /// <summary>The mesh for a shape; <paramref name="far"/> picks the coarse one where there is one.</summary>
    public static ShapeMesh For(PrimitiveShape shape, bool far = false) => shape switch
    {
        PrimitiveShape.Sphere => far ? SphereFar : Sphere,
        PrimitiveShape.Cylinder => far ? CylinderFar : Cylinder,
        PrimitiveShape.Capsule => far ? CapsuleFar : Capsule,
        PrimitiveShape.Plane => Plane,
        _ => Cube,
    };

    /// <summary>Radius of a sphere around the local origin that holds the unit shape.</summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Capsule => 1f,
        PrimitiveShape.Plane => 0.7072f,
        _ => 0.8661f, // cube; the cylinder's 0.7072 fits inside it too
    };

    private static ShapeMesh BuildCube()
    {
        var b = new ShapeMeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int i = 0; i < 3; i++)
        {
            var n = axes[i];
            var u = axes[(i + 1) % 3];
            var v = axes[(i + 2) % 3];
            for (int s = -1; s <= 1; s += 2)
            {
                var c = n * (0.5f * s);
                var nn = n * s;
                b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, nn, nn, nn, nn);
            }
        }
        return new ShapeMesh(b);
    }

    private static ShapeMesh BuildPlane()
    {
        var b = new ShapeMeshBuilder();
        var n = Vector3.UnitY;
        b.Quad(new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), n, n, n, n);
        return new ShapeMesh(b);
    }

    /// <summary>A cylinder of diameter 1 and height 1 about the y axis: its side, then its two caps.</summary>
    private static ShapeMesh BuildCylinder(int slices)
    {
        var b = new ShapeMeshBuilder();
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = -top;
        for (int i = 0; i < slices; i++)
        {
            var d0 = Around(i, slices);
            var d1 = Around(i + 1, slices);
            var p0 = d0 * 0.5f;
            var p1 = d1 * 0.5f;
            b.Quad(p0 + bottom, p1 + bottom, p1 + top, p0 + top, d0, d1, d1, d0);
        }
        foreach (var cap in new[] { top, bottom })
        {
            var n = Vector3.Normalize(cap);
            for (int i = 0; i < slices; i++)
                b.Tri(cap, Around(i, slices) * 0.5f + cap, Around(i + 1, slices) * 0.5f + cap, n, n, n);
        }
        return new ShapeMesh(b);
    }

    /// <summary>
    /// A capsule of radius 0.5 whose hemisphere centres sit at ±<paramref name="halfLength"/>
    /// (0 gives a sphere), with <paramref name="ringsPerCap"/> rings of latitude in each cap.
    /// </summary>
    private static ShapeMesh BuildCapsule(float halfLength, int slices, int ringsPerCap)
    {
        var b = new ShapeMeshBuilder();
        // Latitudes from the top pole (+90°) to the bottom (-90°); the equator appears twice when the
        // capsule has a straight middle, once for each cap.
        var lats = new List<(float angle, float yOffset)>();
        for (int r = 0; r <= ringsPerCap; r++) lats.Add((MathF.PI / 2f * (1f - (float)r / ringsPerCap), halfLength));
        for (int r = halfLength > 0f ? 0 : 1; r <= ringsPerCap; r++) lats.Add((-MathF.PI / 2f * r / ringsPerCap, -halfLength));
        for (int k = 0; k + 1 < lats.Count; k++)
        {
            var (a0, y0) = lats[k];
            var (a1, y1) = lats[k + 1];
            for (int i = 0; i < slices; i++)
            {
                var n00 = OnSphere(a0, i, slices);
                var n01 = OnSphere(a0, i + 1, slices);
                var n10 = OnSphere(a1, i, slices);
                var n11 = OnSphere(a1, i + 1, slices);
                Vector3 P(Vector3 n, float y) => n * 0.5f + new Vector3(0f, y, 0f);
                bool topPole = MathF.Abs(a0 - MathF.PI / 2f) < 1e-5f;
                bool bottomPole = MathF.Abs(a1 + MathF.PI / 2f) < 1e-5f;
                if (topPole) b.Tri(P(n00, y0), P(n11, y1), P(n10, y1), n00, n11, n10);
                else if (bottomPole) b.Tri(P(n00, y0), P(n01, y0), P(n10, y1), n00, n01, n10);
                else b.Quad(P(n00, y0), P(n01, y0), P(n11, y1), P(n10, y1), n00, n01, n11, n10);
            }
        }
        return new ShapeMesh(b);
    }

    private static Vector3 Around(int i, int slices)
    {
        float t = MathF.Tau * i / slices;
        return new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
    }

    private static Vector3 OnSphere(float latitude, int i, int slices)
    {
        var d = Around(i, slices);
        float c = MathF.Cos(latitude);
        return new Vector3(d.X * c, MathF.Sin(latitude), d.Z * c);
    }
}
