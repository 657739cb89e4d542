using System.Numerics;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// Builds a <see cref="ShapeMesh"/> triangle by triangle: each corner once however many triangles
/// meet there with the same normal, and every triangle wound counter-clockwise about its outward
/// normal.
/// </summary>
internal sealed class ShapeMeshBuilder
{
    private readonly List<Vector3> _p = new(), _n = new();
    private readonly List<ushort> _i = new();
    private readonly Dictionary<(int, int, int, int, int, int), ushort> _shared = new();

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) < 0f) (b, c, nb, nc) = (c, b, nc, nb);
        _i.Add(Corner(a, na)); _i.Add(Corner(b, nb)); _i.Add(Corner(c, nc));
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
    {
        Tri(a, b, c, na, nb, nc);
        Tri(a, c, d, na, nc, nd);
    }

    // Corners equal to a ten-thousandth (the poles of a sphere, the seam where a ring closes) are one.
    private ushort Corner(Vector3 p, Vector3 n)
    {
        static int Q(float v) => (int)MathF.Round(v * 10000f);
        var key = (Q(p.X), Q(p.Y), Q(p.Z), Q(n.X), Q(n.Y), Q(n.Z));
        if (_shared.TryGetValue(key, out var index)) return index;
        index = (ushort)_p.Count;
        _p.Add(p);
        _n.Add(n);
        _shared[key] = index;
        return index;
    }

    /// <summary>The corners, their normals and three indices per triangle.</summary>
    public (Vector3[] positions, Vector3[] normals, ushort[] indices) Build() => (_p.ToArray(), _n.ToArray(), _i.ToArray());
}
