using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// Gathers lit triangles into growing vertex and index arrays: each shape's corners are lit once and
/// its triangles index them. Given the eye, a shape keeps only its triangles that face it: those
/// facing away never show (the device culls them), yet on software OpenGL every triangle sent costs
/// about as much as a small one drawn, so they are left out here. Indices are 16-bit, so the batch
/// is cut into pieces of at most <see cref="MaxPieceVertices"/> corners, each with indices counted
/// from its own first corner. The haze of distance is left to the device (see <see cref="Haze"/>).
/// </summary>
internal sealed class MeshBatch(int capacity = 4096)
{
    /// <summary>Most corners one piece can index.</summary>
    public const int MaxPieceVertices = ushort.MaxValue + 1;

    private Vertex[] _vertices = new Vertex[capacity];
    private ushort[] _indices = new ushort[capacity * 2];
    private readonly List<(int vertexStart, int indexStart)> _pieces = new() { (0, 0) };

    /// <summary>Corners in the batch.</summary>
    public int Count { get; private set; }

    /// <summary>Indices in the batch: three per triangle.</summary>
    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, Count);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Number of pieces (see <see cref="Piece"/>).</summary>
    public int PieceCount => _pieces.Count;

    /// <summary>The corners of a piece and the triangles that index them from its first corner.</summary>
    public (ReadOnlyMemory<Vertex> vertices, ReadOnlyMemory<ushort> indices) Piece(int i)
    {
        var (v0, i0) = _pieces[i];
        int v1 = i + 1 < _pieces.Count ? _pieces[i + 1].vertexStart : Count;
        int i1 = i + 1 < _pieces.Count ? _pieces[i + 1].indexStart : IndexCount;
        return (_vertices.AsMemory(v0, v1 - v0), _indices.AsMemory(i0, i1 - i0));
    }

    public void Clear()
    {
        Count = IndexCount = 0;
        _pieces.Clear();
        _pieces.Add((0, 0));
    }

    /// <summary>
    /// Adds <paramref name="mesh"/> placed by <paramref name="world"/>, lit, in <paramref name="color"/>:
    /// every triangle, or with <paramref name="eye"/> those that face it (and only their corners are lit).
    /// </summary>
    public void Add(ShapeMesh mesh, in Matrix4x4 world, Color color, Vector3? eye = null) =>
        AddLit<ushort>(mesh.Positions, mesh.Normals, mesh.Indices, world, color, eye);

    /// <summary>Adds a generated mesh as <see cref="Add(ShapeMesh, in Matrix4x4, Color, Vector3?)"/> does.</summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Color color, Vector3? eye = null)
    {
        if (mesh.Vertices.Length <= MaxPieceVertices)
        {
            AddLit<int>(mesh.Vertices, mesh.Normals, mesh.Indices, world, color, eye);
            return;
        }
        // Too many corners for one piece: a triangle at a time.
        Span<Vector3> p = stackalloc Vector3[3], n = stackalloc Vector3[3];
        ReadOnlySpan<ushort> tri = [0, 1, 2];
        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++) (p[k], n[k]) = (mesh.Vertices[mesh.Indices[t + k]], mesh.Normals[mesh.Indices[t + k]]);
            AddLit(p, n, tri, world, color, eye);
        }
    }

    private bool[] _used = new bool[256];

    /// <summary>
    /// Places the corners, keeps the triangles (only those facing <paramref name="eye"/> when it is
    /// given), then lights the corners that a kept triangle uses.
    /// </summary>
    private void AddLit<TIndex>(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<TIndex> indices,
        in Matrix4x4 world, Color color, Vector3? eye) where TIndex : IBinaryInteger<TIndex>
    {
        int first = Begin(positions.Length, indices.Length);
        var corners = _vertices.AsSpan(Count, positions.Length);
        for (int i = 0; i < corners.Length; i++) corners[i].Position = StableMath.Transform(positions[i], world);
        Count += corners.Length;

        if (_used.Length < corners.Length) _used = new bool[Math.Max(corners.Length, 2 * _used.Length)];
        var used = _used.AsSpan(0, corners.Length);
        used.Fill(!eye.HasValue);
        var into = _indices.AsSpan(IndexCount, indices.Length);
        int n = 0;
        var e = eye.GetValueOrDefault();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int i0 = int.CreateTruncating(indices[t]), i1 = int.CreateTruncating(indices[t + 1]), i2 = int.CreateTruncating(indices[t + 2]);
            if (eye.HasValue)
            {
                var a = corners[i0].Position;
                // Facing away: the eye is on the back side of the triangle's plane (or on it).
                if (Vector3.Dot(Vector3.Cross(corners[i1].Position - a, corners[i2].Position - a), e - a) <= 0f) continue;
                used[i0] = used[i1] = used[i2] = true;
            }
            into[n++] = (ushort)(first + i0);
            into[n++] = (ushort)(first + i1);
            into[n++] = (ushort)(first + i2);
        }
        IndexCount += n;

        // Normals go through the inverse transpose so that squashed shapes still light right.
        var normalMatrix = StableMath.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        var rgb = new Vector3(color.R, color.G, color.B);
        byte alpha = Rgba.ToByte(color.A);
        for (int i = 0; i < corners.Length; i++)
        {
            if (!used[i]) continue;
            var lit = rgb * Light(normals[i], normalMatrix);
            corners[i].Color = new Rgba(Rgba.ToByte(lit.X), Rgba.ToByte(lit.Y), Rgba.ToByte(lit.Z), alpha);
        }
    }

    private static float Light(Vector3 normal, in Matrix4x4 normalMatrix)
    {
        var n = StableMath.TransformNormal(normal, normalMatrix);
        float len = n.Length();
        return len > 1e-8f ? Lighting.At(n / len) : Lighting.Ambient;
    }

    /// <summary>Adds one flat, unlit quad (two triangles) in <paramref name="color"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
    {
        int first = Begin(4, 6);
        var span = _vertices.AsSpan(Count, 4);
        span[0] = new(a, color); span[1] = new(b, color); span[2] = new(c, color); span[3] = new(d, color);
        Count += 4;
        var into = _indices.AsSpan(IndexCount, 6);
        into[0] = (ushort)first; into[1] = (ushort)(first + 1); into[2] = (ushort)(first + 2);
        into[3] = (ushort)first; into[4] = (ushort)(first + 2); into[5] = (ushort)(first + 3);
        IndexCount += 6;
    }

    /// <summary>
    /// Makes room, opens a new piece when the corners would not fit the current one, and returns the
    /// first new corner's index within its piece.
    /// </summary>
    private int Begin(int vertices, int indices)
    {
        if (Count - _pieces[^1].vertexStart + vertices > MaxPieceVertices) _pieces.Add((Count, IndexCount));
        if (Count + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, Count + vertices));
        if (IndexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + indices));
        return Count - _pieces[^1].vertexStart;
    }
}
