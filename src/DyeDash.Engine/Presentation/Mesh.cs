using System.Numerics;

namespace DyeDash.Engine.Presentation;

/// <summary>
/// A triangle mesh made in code (road markings, tank shapes): vertices in the owner's local space,
/// one normal per vertex, and three indices per triangle, wound clockwise seen from the front in
/// this game's left-handed world. Meshes are immutable once made; build a new one to change it.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;

    /// <summary>Makes a mesh; normals are computed from the faces when <paramref name="normals"/> is null.</summary>
    public Mesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, IReadOnlyList<Vector3>? normals = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0) throw new ArgumentException($"a mesh needs three indices per triangle; got {indices.Count}", nameof(indices));
        if (normals is not null && normals.Count != vertices.Count)
            throw new ArgumentException($"{normals.Count} normals for {vertices.Count} vertices", nameof(normals));
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        foreach (var i in _indices)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"index {i} is outside the {_vertices.Length} vertices", nameof(indices));
        _normals = normals?.ToArray() ?? FaceNormals(_vertices, _indices);
    }

    /// <summary>Vertex positions in local space.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>One unit normal per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    private static Vector3[] FaceNormals(Vector3[] v, int[] idx)
    {
        var n = new Vector3[v.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            // Clockwise front faces in a left-handed world: (b - a) x (c - a) points out of the front.
            var face = Vector3.Cross(b - a, c - a);
            n[idx[t]] += face; n[idx[t + 1]] += face; n[idx[t + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
