using System.Numerics;
using DyeDash.Desktop.Drawing;

namespace DyeDash.Desktop.Tests;

/// <summary>Keeps what the renderer asked to draw, for tests that need no window.</summary>
internal sealed class FakeGraphics(int width = 540, int height = 960) : IGraphics
{
    public int Width => width;
    public int Height => height;
    public Matrix4x4 View, Projection;
    public Haze Haze;

    /// <summary>The corners of every triangle drawn this frame, three per triangle, sent or kept.</summary>
    public List<Vertex> Triangles { get; } = new();

    /// <summary>The corners sent this frame (each once, however many triangles use it).</summary>
    public List<Vertex> Sent { get; } = new();

    /// <summary>Kept meshes' corners by handle, and how many triangles were drawn over kept meshes this frame.</summary>
    public Dictionary<int, Vertex[]> Meshes { get; } = new();
    public int KeptTriangles { get; private set; }
    public List<(float X, float Y, float W, float H, Rgba Color)> Rects { get; } = new();
    public List<(string Text, Vector2 At, float Size, Rgba Color)> Texts { get; } = new();
    public List<(int Texture, Vector3 A, Vector3 C)> Quads { get; } = new();
    public List<int> Uploads { get; } = new();
    public int Frames { get; private set; }
    private int _next = 1, _nextMesh = 1;

    public void BeginFrame(Rgba background)
    {
        SceneFrames++;
        Triangles.Clear(); Sent.Clear(); KeptTriangles = 0; Rects.Clear(); Texts.Clear(); Quads.Clear(); Images.Clear(); Gradients.Clear(); Texts3D.Clear();
    }

    public void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in Haze haze) { View = view; Projection = projection; Haze = haze; }

    /// <summary>False keeps no triangles (for long runs that only need the uploads).</summary>
    public bool KeepTriangles { get; init; } = true;

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, bool depthWrite = true)
    {
        if (!KeepTriangles) return;
        Sent.AddRange(vertices);
        foreach (var i in indices) Triangles.Add(vertices[i]);
    }

    public int CreateMesh(ReadOnlySpan<Vertex> vertices)
    {
        Meshes[_nextMesh] = vertices.ToArray();
        return _nextMesh++;
    }

    public void DrawMesh(int mesh, ReadOnlySpan<ushort> indices)
    {
        KeptTriangles += indices.Length / 3;
        if (!KeepTriangles) return;
        var corners = Meshes[mesh];
        foreach (var i in indices) Triangles.Add(corners[i]);
    }

    public void DeleteMesh(int mesh) => Assert.True(Meshes.Remove(mesh), $"mesh {mesh} deleted twice");
    public void DrawTexturedQuad(int texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba tint) => Quads.Add((texture, a, c));
    /// <summary>World texts: the text, where its centre lands, its letter height in world units and its colour.</summary>
    public List<(string Text, Vector3 Centre, float Size, Rgba Color)> Texts3D { get; } = new();
    public void DrawText3D(string text, in Matrix4x4 placement, float size, Rgba color) => Texts3D.Add((text, placement.Translation, size, color));
    public void End3D() { }
    public void FillRect(float x, float y, float w, float h, Rgba color, float cornerRadius = 0f) => Rects.Add((x, y, w, h, color));
    public List<(float Y, float H, Rgba Top, Rgba Bottom)> Gradients { get; } = new();
    public void FillGradient(float x, float y, float w, float h, Rgba top, Rgba bottom) => Gradients.Add((y, h, top, bottom));
    public List<(int Texture, float X, float Y, float W, float H)> Images { get; } = new();
    public void DrawImage(int texture, float x, float y, float w, float h, Rgba tint) => Images.Add((texture, x, y, w, h));
    public void FillCircle(Vector2 centre, float radius, Rgba color) { }
    public void DrawCircleLine(Vector2 centre, float radius, float thickness, Rgba color) { }
    public void DrawText(string text, Vector2 topLeft, float size, Rgba color) => Texts.Add((text, topLeft, size, color));
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
    public int CreateTexture(int w, int h) => _next++;
    /// <summary>The last texels uploaded to each texture.</summary>
    public Dictionary<int, (int W, int H, byte[] Rgba)> Texels { get; } = new();
    public void UpdateTexture(int texture, int w, int h, ReadOnlySpan<byte> rgba)
    {
        Uploads.Add(texture);
        Texels[texture] = (w, h, rgba.ToArray());
    }
    public void DeleteTexture(int texture) { }
    public List<int> ScreenshotFrames { get; } = new();
    public void SaveScreenshot(string path) { ScreenshotFrames.Add(Frames); File.WriteAllText(path, "png"); }
    public void EndFrame() => Frames++;

    /// <summary>Frames begun by drawing the scene (not from the kept picture), pictures kept, frames begun from the kept one.</summary>
    public int SceneFrames { get; private set; }
    public int KeptPictures { get; private set; }
    public int KeptFrames { get; private set; }

    public void KeepPicture() => KeptPictures++;

    public bool BeginKeptFrame()
    {
        if (KeptPictures == 0) return false;
        KeptFrames++;
        Rects.Clear(); Texts.Clear();
        return true;
    }

    /// <summary>Where a world point lands on the screen (x from the left, in -1..1) under the last view.</summary>
    public float NdcX(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        return clip.X / clip.W;
    }
}
