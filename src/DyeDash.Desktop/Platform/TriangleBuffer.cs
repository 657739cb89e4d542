using DyeDash.Desktop.Drawing;
using Raylib_cs;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// Lit triangles on the device: a vertex array with its corners (position and colour, 16 bytes
/// each) and 16-bit indices, three per triangle. A stream takes new corners and triangles each frame
/// and grows when a frame needs more room; a kept one takes its corners once (see
/// <see cref="IGraphics.CreateMesh"/>) and the triangles to draw over them each time.
/// </summary>
internal sealed unsafe class TriangleBuffer : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int PositionAttribute = 0, ColourAttribute = 3;

    private readonly bool _stream;
    private uint _vao, _vbo, _ebo;
    private int _vertexRoom, _indexRoom, _indexCount;

    private TriangleBuffer(bool stream) => _stream = stream;

    /// <summary>An empty buffer to be filled each frame.</summary>
    public static TriangleBuffer Stream() => new(stream: true);

    /// <summary>A buffer holding these corners for good.</summary>
    public static TriangleBuffer Kept(ReadOnlySpan<Vertex> vertices)
    {
        var b = new TriangleBuffer(stream: false);
        fixed (Vertex* v = vertices)
            b.Make(vertices.Length, v, 0);
        return b;
    }

    /// <summary>Replaces a stream's corners and triangles, making its buffers larger first when they have no room.</summary>
    public void Fill(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (!_stream) throw new InvalidOperationException("a kept buffer's corners are given once");
        if (_vao == 0 || vertices.Length > _vertexRoom)
        {
            Release();
            Make(Math.Max(vertices.Length, Math.Max(2 * _vertexRoom, 16384)), null, Math.Max(indices.Length, 32768));
        }
        if (!Rlgl.EnableVertexArray(_vao)) return;
        fixed (Vertex* v = vertices)
            Rlgl.UpdateVertexBuffer(_vbo, v, vertices.Length * sizeof(Vertex), 0);
        WriteIndices(indices);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The triangles to draw over the corners next.</summary>
    public void FillIndices(ReadOnlySpan<ushort> indices)
    {
        if (_vao == 0 || !Rlgl.EnableVertexArray(_vao)) return;
        WriteIndices(indices);
        Rlgl.DisableVertexArray();
    }

    // The element buffer belongs to the vertex array, which must be bound.
    private void WriteIndices(ReadOnlySpan<ushort> indices)
    {
        if (indices.Length > _indexRoom || _ebo == 0)
        {
            if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
            _indexRoom = Math.Max(indices.Length, 2 * _indexRoom);
            _ebo = Rlgl.LoadVertexBufferElement(null, _indexRoom * sizeof(ushort), true);
        }
        fixed (ushort* i = indices)
            Rlgl.UpdateVertexBufferElements(_ebo, i, indices.Length * sizeof(ushort), 0);
        _indexCount = indices.Length - indices.Length % 3;
    }

    /// <summary>Draws the triangles with the shader in use; the library's own batch must have been flushed.</summary>
    public void Draw()
    {
        if (_indexCount == 0 || !Rlgl.EnableVertexArray(_vao)) return;
        Rlgl.DrawVertexArrayElements(0, _indexCount, null);
        Rlgl.DisableVertexArray();
    }

    private void Make(int vertices, Vertex* v, int indices)
    {
        _vertexRoom = vertices;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(v, vertices * sizeof(Vertex), _stream);
        Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(ColourAttribute, 4, GlUnsignedByte, true, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(ColourAttribute);
        if (indices > 0)
        {
            _indexRoom = indices;
            _ebo = Rlgl.LoadVertexBufferElement(null, indices * sizeof(ushort), true);
        }
        Rlgl.DisableVertexArray();
    }

    private void Release()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
        _indexRoom = _indexCount = 0;
    }

    public void Dispose()
    {
        Release();
        _vertexRoom = 0;
    }
}
