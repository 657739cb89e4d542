using System.Numerics;
using DyeDash.Desktop.Drawing;
using Raylib_cs;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// Draws a frame's lit triangles from one vertex buffer with the library's default shader: the
/// renderer's vertices (position and colour, 16 bytes each) are copied to the buffer in one go and
/// drawn in one call. Feeding them one by one through the library's immediate mode costs two native
/// calls a vertex, which at tens of thousands of vertices a frame is a good part of the frame.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int PositionAttribute = 0, ColourAttribute = 3;
    private const int MvpLocation = 6, DiffuseLocation = 12;
    private const int UniformVec4 = 3;

    private uint _vao, _vbo;
    private int _capacity;

    /// <summary>
    /// Draws <paramref name="vertices"/> as triangles under <paramref name="mvp"/> (our row-vector
    /// convention); the library's own batch must have been flushed before.
    /// </summary>
    public void Draw(ReadOnlySpan<Vertex> vertices, in Matrix4x4 mvp)
    {
        if (vertices.Length < 3) return;
        int count = vertices.Length - vertices.Length % 3;
        Reserve(count);
        if (!Rlgl.EnableVertexArray(_vao)) return;
        fixed (Vertex* data = vertices)
            Rlgl.UpdateVertexBuffer(_vbo, data, count * sizeof(Vertex), 0);

        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // The library's matrices are column-vector ones: the transpose of ours.
        Rlgl.SetUniformMatrix(locs[MvpLocation], Matrix4x4.Transpose(mvp));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[DiffuseLocation], &white, UniformVec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Makes the buffer (again, larger) when the frame needs more room than it has.</summary>
    private void Reserve(int count)
    {
        if (count <= _capacity && _vao != 0) return;
        Release();
        _capacity = Math.Max(count, Math.Max(2 * _capacity, 16384));
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Vertex), true);
        Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(ColourAttribute, 4, GlUnsignedByte, true, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(ColourAttribute);
        Rlgl.DisableVertexArray();
    }

    private void Release()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vao = _vbo = 0;
    }

    public void Dispose()
    {
        Release();
        _capacity = 0;
    }
}
