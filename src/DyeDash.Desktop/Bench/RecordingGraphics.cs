using System.Diagnostics;
using System.Numerics;
using DyeDash.Desktop.Drawing;

namespace DyeDash.Desktop.Bench;

/// <summary>
/// Passes every call on to the real graphics and, while <see cref="Recording"/>, keeps the flat
/// drawing and textured quads so the benchmark can replay them as plain library calls. Notes when
/// the frame began and when its world pass ended, so that the pass can be timed on its own.
/// </summary>
internal sealed class RecordingGraphics(IGraphics inner) : IGraphics
{
    public bool Recording { get; set; }
    /// <summary>Calls made during the world pass (texture uploads and textured quads).</summary>
    public List<Action<IGraphics>> Replay3D { get; } = new();

    /// <summary>Flat calls made on top (canvas, labels, overlay).</summary>
    public List<Action<IGraphics>> Replay2D { get; } = new();

    /// <summary>Timestamp (<see cref="Stopwatch.GetTimestamp"/>) right after the last frame began.</summary>
    public long FrameBegan { get; private set; }

    /// <summary>Timestamp right after the last world pass ended (its triangles sent and flushed).</summary>
    public long WorldEnded { get; private set; }

    public int Width => inner.Width;
    public int Height => inner.Height;

    public void BeginFrame(Rgba background)
    {
        inner.BeginFrame(background);
        FrameBegan = Stopwatch.GetTimestamp();
    }

    public void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in Haze haze) => inner.Begin3D(view, projection, haze);
    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, bool depthWrite = true) => inner.DrawTriangles(vertices, indices, depthWrite);
    public int CreateMesh(ReadOnlySpan<Vertex> vertices) => inner.CreateMesh(vertices);
    public void DrawMesh(int mesh, ReadOnlySpan<ushort> indices) => inner.DrawMesh(mesh, indices);
    public void DeleteMesh(int mesh) => inner.DeleteMesh(mesh);

    public void DrawTexturedQuad(int texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba tint)
    {
        inner.DrawTexturedQuad(texture, a, b, c, d, tint);
        if (Recording) Replay3D.Add(g => g.DrawTexturedQuad(texture, a, b, c, d, tint));
    }

    public void DrawText3D(string text, in Matrix4x4 placement, float size, Rgba color)
    {
        inner.DrawText3D(text, placement, size, color);
        var at = placement;
        if (Recording) Replay3D.Add(g => g.DrawText3D(text, at, size, color));
    }

    public void End3D()
    {
        inner.End3D();
        WorldEnded = Stopwatch.GetTimestamp();
    }

    public void FillRect(float x, float y, float width, float height, Rgba color, float cornerRadius = 0f)
    {
        inner.FillRect(x, y, width, height, color, cornerRadius);
        Keep(g => g.FillRect(x, y, width, height, color, cornerRadius));
    }

    public void FillGradient(float x, float y, float width, float height, Rgba top, Rgba bottom)
    {
        inner.FillGradient(x, y, width, height, top, bottom);
        Keep(g => g.FillGradient(x, y, width, height, top, bottom));
    }

    public void DrawImage(int texture, float x, float y, float width, float height, Rgba tint)
    {
        inner.DrawImage(texture, x, y, width, height, tint);
        Keep(g => g.DrawImage(texture, x, y, width, height, tint));
    }

    public void FillCircle(Vector2 centre, float radius, Rgba color)
    {
        inner.FillCircle(centre, radius, color);
        Keep(g => g.FillCircle(centre, radius, color));
    }

    public void DrawCircleLine(Vector2 centre, float radius, float thickness, Rgba color)
    {
        inner.DrawCircleLine(centre, radius, thickness, color);
        Keep(g => g.DrawCircleLine(centre, radius, thickness, color));
    }

    public void DrawText(string text, Vector2 topLeft, float size, Rgba color)
    {
        inner.DrawText(text, topLeft, size, color);
        Keep(g => g.DrawText(text, topLeft, size, color));
    }

    public Vector2 MeasureText(string text, float size) => inner.MeasureText(text, size);
    public int CreateTexture(int width, int height) => inner.CreateTexture(width, height);
    public void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba)
    {
        inner.UpdateTexture(texture, width, height, rgba);
        if (!Recording) return;
        var copy = rgba.ToArray();
        Replay3D.Add(g => g.UpdateTexture(texture, width, height, copy));
    }
    public void DeleteTexture(int texture) => inner.DeleteTexture(texture);
    public void SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public void EndFrame() => inner.EndFrame();

    private void Keep(Action<IGraphics> call)
    {
        if (Recording) Replay2D.Add(call);
    }
}
