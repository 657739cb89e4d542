using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Rendering;

/// <summary>Gathers the lit triangles of a frame into one growing vertex array.</summary>
internal sealed class MeshBatch(int capacity = 4096)
{
    private Vertex[] _vertices = new Vertex[capacity];

    public int Count { get; private set; }

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, Count);

    private Vector3 _eye;
    private Vector3 _hazeColour;
    private bool _haze;

    public void Clear() => Count = 0;

    /// <summary>Lets colours fade into <paramref name="horizon"/> with their distance from <paramref name="eye"/>.</summary>
    public void SetHaze(Vector3 eye, Color horizon)
    {
        _eye = eye;
        _hazeColour = new Vector3(horizon.R, horizon.G, horizon.B);
        _haze = true;
    }

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="world"/>, lit, in <paramref name="color"/>.</summary>
    public void Add(ShapeMesh mesh, in Matrix4x4 world, Color color) =>
        AddLit(mesh.Positions, mesh.Normals, default, world, color);

    /// <summary>Adds a generated mesh placed by <paramref name="world"/>, lit, in <paramref name="color"/>.</summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Color color) =>
        AddLit(mesh.Vertices, mesh.Normals, mesh.Indices, world, color);

    /// <summary>Adds triangles: every three indices, or every three vertices when there are no indices.</summary>
    private void AddLit(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices, in Matrix4x4 world, Color color)
    {
        int n = indices.IsEmpty ? positions.Length : indices.Length;
        Reserve(n);
        // Normals go through the inverse transpose so that squashed shapes still light right.
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        var span = _vertices.AsSpan(Count, n);
        var rgb = new Vector3(color.R, color.G, color.B);
        byte alpha = Rgba.ToByte(color.A);
        for (int i = 0; i < n; i++)
        {
            int k = indices.IsEmpty ? i : indices[i];
            var p = Vector3.Transform(positions[k], world);
            var lit = rgb * Light(normals[k], normalMatrix);
            if (_haze) lit = Vector3.Lerp(lit, _hazeColour, Lighting.Haze(Vector3.Distance(p, _eye)));
            span[i] = new Vertex(p, new Rgba(Rgba.ToByte(lit.X), Rgba.ToByte(lit.Y), Rgba.ToByte(lit.Z), alpha));
        }
        Count += n;
    }

    private static float Light(Vector3 normal, in Matrix4x4 normalMatrix)
    {
        var n = Vector3.TransformNormal(normal, normalMatrix);
        float len = n.Length();
        return len > 1e-8f ? Lighting.At(n / len) : Lighting.Ambient;
    }

    /// <summary>Adds one flat, unlit quad (two triangles) in <paramref name="color"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
    {
        Reserve(6);
        var span = _vertices.AsSpan(Count, 6);
        span[0] = new(a, color); span[1] = new(b, color); span[2] = new(c, color);
        span[3] = new(a, color); span[4] = new(c, color); span[5] = new(d, color);
        Count += 6;
    }

    private void Reserve(int more)
    {
        if (Count + more <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, Count + more));
    }
}
