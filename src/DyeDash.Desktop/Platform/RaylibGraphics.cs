using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.App.Hosting;
using DyeDash.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// <see cref="IGraphics"/> on Raylib. The renderer's lit triangles go to the GPU as indexed vertex
/// arrays (see <see cref="TriangleBuffer"/>): streamed each frame, one per pass, or with their
/// corners kept there for the shapes that stand still, all drawn with <see cref="LitShader"/>;
/// textured quads, 2D shapes and text use Raylib's own batch.
/// </summary>
internal sealed unsafe class RaylibGraphics : IGraphics, IDisposable
{
    private const int Quads = (int)DrawMode.Quads;
    private const int CullFront = 0, CullBack = 1;

    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly FontFile _fontFile;
    private Font _font;
    private bool _fontHasLatin1;
    private readonly TriangleBuffer _solid = TriangleBuffer.Stream(), _seeThrough = TriangleBuffer.Stream();
    private readonly Dictionary<int, TriangleBuffer> _meshes = new();
    private readonly LitShader _lit = new();
    private int _nextTexture = 1, _nextMesh = 1;
    private bool _mirrored, _inLit;
    private Matrix4x4 _viewProjection = Matrix4x4.Identity;
    private Haze _haze = Haze.None;

    /// <summary>
    /// Takes the font's ASCII atlas (made before the window opened; null draws with the library's
    /// own font). The accented letters of Latin-1 join the atlas the first time a text needs them.
    /// </summary>
    public RaylibGraphics(FontFile fontFile, FontAtlas? ascii)
    {
        _fontFile = fontFile;
        _font = ascii?.ToFont() ?? Raylib.GetFontDefault();
    }

    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();

    public void BeginFrame(Rgba background)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(background));
    }

    public void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in Haze haze)
    {
        _haze = haze;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Raylib's matrices are column-vector ones: the transpose of ours.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        _viewProjection = StableMath.Multiply(view, projection);
        Rlgl.EnableDepthTest();
        // A mirroring view turns every triangle's winding around on screen.
        _mirrored = view.GetDeterminant() < 0f;
        Rlgl.SetCullFace(_mirrored ? CullFront : CullBack);
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, bool depthWrite = true)
    {
        if (indices.Length < 3) return;
        var stream = depthWrite ? _solid : _seeThrough;
        stream.Fill(vertices, indices);
        BeginLit();
        if (!depthWrite)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
        }
        stream.Draw();
        if (!depthWrite)
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
        }
    }

    public int CreateMesh(ReadOnlySpan<Vertex> vertices)
    {
        int handle = _nextMesh++;
        _meshes[handle] = TriangleBuffer.Kept(vertices);
        return handle;
    }

    public void DrawMesh(int mesh, ReadOnlySpan<ushort> indices)
    {
        if (indices.Length < 3 || !_meshes.TryGetValue(mesh, out var buffer)) return;
        buffer.FillIndices(indices);
        BeginLit();
        buffer.Draw();
    }

    public void DeleteMesh(int mesh)
    {
        if (_meshes.Remove(mesh, out var buffer)) buffer.Dispose();
    }

    /// <summary>Puts the lit triangles' shader in use, once for a run of lit draws.</summary>
    private void BeginLit()
    {
        if (_inLit) return;
        EndWorldText();
        Rlgl.DrawRenderBatchActive();
        _lit.Use(_viewProjection, _haze);
        // Solid triangles cover what is behind them: blending would only cost each pixel a read.
        Rlgl.DisableColorBlend();
        _inLit = true;
    }

    private void EndLit()
    {
        if (!_inLit) return;
        Rlgl.EnableColorBlend();
        _lit.Done();
        _inLit = false;
    }

    public void DrawTexturedQuad(int texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba tint)
    {
        EndLit();
        EndWorldText();
        if (!_textures.TryGetValue(texture, out var tex)) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 1f, 0f);
        // a, d, c, b winds counter-clockwise about (d - a) x (b - a), like the meshes about their outward normals.
        Corner(0, 0, a); Corner(0, 1, d); Corner(1, 1, c); Corner(1, 0, b);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Corner(float u, float v, Vector3 p)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void DrawImage(int texture, float x, float y, float width, float height, Rgba tint)
    {
        if (!_textures.TryGetValue(texture, out var tex)) return;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, y, width, height), Vector2.Zero, 0f,
            ToRl(tint));
    }

    public void DrawText3D(string text, in Matrix4x4 placement, float size, Rgba color)
    {
        // Laid out as the 2D text is, y down from the top-left, then centred, turned upright and
        // flattened onto the placement's plane (the library lays 2D text at a small depth of its own).
        var extent = MeasureText(text, size);
        var local = StableMath.Multiply(Matrix4x4.CreateTranslation(-extent.X / 2f, -extent.Y / 2f, 0f), Matrix4x4.CreateScale(1f, -1f, 0f), placement);
        // World texts one after another share one batch: the depth mask and culling change once.
        EndLit();
        if (!_inWorldText)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            _inWorldText = true;
        }
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(local));
        Raylib.DrawTextEx(FontFor(text), text, Vector2.Zero, size, Spacing(size), ToRl(color));
        Rlgl.PopMatrix();
    }

    private bool _inWorldText;

    /// <summary>Draws the world texts gathered so far and puts the depth mask and culling back.</summary>
    private void EndWorldText()
    {
        if (!_inWorldText) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _inWorldText = false;
    }

    public void End3D()
    {
        EndLit();
        EndWorldText();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        _mirrored = false;
        Raylib.EndMode3D();
    }

    public void FillRect(float x, float y, float width, float height, Rgba color, float cornerRadius = 0f)
    {
        var rect = new Rectangle(x, y, width, height);
        float half = MathF.Min(width, height) / 2f;
        if (cornerRadius <= 0f || half <= 0f) Raylib.DrawRectangleRec(rect, ToRl(color));
        else Raylib.DrawRectangleRounded(rect, MathF.Min(1f, cornerRadius / half), 8, ToRl(color));
    }

    public void FillGradient(float x, float y, float width, float height, Rgba top, Rgba bottom) =>
        Raylib.DrawRectangleGradientV((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(width), (int)MathF.Ceiling(height), ToRl(top), ToRl(bottom));

    public void FillCircle(Vector2 centre, float radius, Rgba color) => Raylib.DrawCircleV(centre, radius, ToRl(color));

    public void DrawCircleLine(Vector2 centre, float radius, float thickness, Rgba color) =>
        Raylib.DrawRing(centre, MathF.Max(0f, radius - thickness), radius, 0f, 360f, 48, ToRl(color));

    public void DrawText(string text, Vector2 topLeft, float size, Rgba color) =>
        Raylib.DrawTextEx(FontFor(text), text, topLeft, size, Spacing(size), ToRl(color));

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(FontFor(text), text, size, Spacing(size));

    private float Spacing(float size) => size / _font.BaseSize;

    // The font with every glyph of the text: the first text beyond ASCII remakes the atlas with Latin-1.
    private Font FontFor(string text)
    {
        if (_fontHasLatin1 || FontAtlas.IsAscii(text) || !IsOwnFont) return _font;
        _fontHasLatin1 = true;
        using var wider = FontAtlas.Rasterize(_fontFile, FontAtlas.Latin1);
        if (wider is null) return _font;
        // Text already batched still samples the old atlas.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(_font);
        _font = wider.ToFont();
        return _font;
    }

    private bool IsOwnFont => _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;

    public int CreateTexture(int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, RlColor.White);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        int handle = _nextTexture++;
        _textures[handle] = tex;
        return handle;
    }

    public void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (!_textures.TryGetValue(texture, out var tex) || tex.Width != width || tex.Height != height) return;
        if (rgba.Length < width * height * 4) return;
        Raylib.UpdateTexture(tex, rgba);
    }

    public void DeleteTexture(int texture)
    {
        if (_textures.Remove(texture, out var tex)) Raylib.UnloadTexture(tex);
    }

    public void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // Read the back buffer at the render size, before the frame is presented.
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        bool ok = Raylib.ExportImage(image, path);
        Raylib.MemFree(pixels);
        if (!ok) throw new IOException($"could not write the screenshot '{path}'");
    }

    public void EndFrame() => Raylib.EndDrawing();

    // The picture kept while the scene stands still (paused, or waiting on the start line).
    private Texture2D _kept;

    public void KeepPicture()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // The back buffer as it stands, rows top first and fully opaque, read once.
        var image = Raylib.LoadImageFromScreen();
        if (_kept.Id != 0 && (_kept.Width != image.Width || _kept.Height != image.Height))
        {
            Raylib.UnloadTexture(_kept);
            _kept = default;
        }
        if (_kept.Id == 0) _kept = Raylib.LoadTextureFromImage(image);
        else Raylib.UpdateTexture(_kept, image.Data);
        Raylib.UnloadImage(image);
        if (_kept.Width != w || _kept.Height != h) ForgetKept();
    }

    public bool BeginKeptFrame()
    {
        if (_kept.Id == 0 || _kept.Width != Raylib.GetRenderWidth() || _kept.Height != Raylib.GetRenderHeight()) return false;
        Raylib.BeginDrawing();
        // Texel for pixel, as it was drawn.
        Raylib.DrawTexture(_kept, 0, 0, RlColor.White);
        return true;
    }

    private void ForgetKept()
    {
        if (_kept.Id != 0) Raylib.UnloadTexture(_kept);
        _kept = default;
    }

    public void Dispose()
    {
        _solid.Dispose();
        _seeThrough.Dispose();
        foreach (var m in _meshes.Values) m.Dispose();
        _meshes.Clear();
        _lit.Dispose();
        ForgetKept();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        if (IsOwnFont) Raylib.UnloadFont(_font);
    }

    private static RlColor ToRl(Rgba c) => new(c.R, c.G, c.B, c.A);
}
