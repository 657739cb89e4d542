using System.Numerics;

namespace DyeDash.Desktop.Drawing;

/// <summary>
/// The few drawing operations the renderer needs. The window's implementation is the only code
/// that calls the graphics library; tests give the renderer a recording one.
/// Matrices use System.Numerics' row-vector convention. 2D coordinates are pixels from the
/// top-left corner of the render area.
/// </summary>
internal interface IGraphics
{
    /// <summary>Width of the render area in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the render area in pixels.</summary>
    int Height { get; }

    /// <summary>Starts a frame and clears it to <paramref name="background"/>.</summary>
    void BeginFrame(Rgba background);

    /// <summary>
    /// Starts drawing the world with these matrices. The view may mirror (a negative determinant);
    /// the implementation then keeps the faces that the mirror turned around. The lit triangles
    /// (<see cref="DrawTriangles"/>, <see cref="DrawMesh"/>) show through <paramref name="haze"/>.
    /// </summary>
    void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in Haze haze);

    /// <summary>
    /// Draws triangles (three indices each, into at most 65,536 vertices) with depth test;
    /// see-through ones are drawn without writing depth (<paramref name="depthWrite"/> false), after
    /// the solid ones.
    /// </summary>
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, bool depthWrite = true);

    /// <summary>
    /// Keeps corners (as for <see cref="DrawTriangles"/>, at most 65,536) on the device, to draw
    /// triangles over them again and again with <see cref="DrawMesh"/> without sending them each
    /// time; returns the mesh's handle.
    /// </summary>
    int CreateMesh(ReadOnlySpan<Vertex> vertices);

    /// <summary>Draws triangles (three indices each) over a kept mesh's corners, solid, during the world pass.</summary>
    void DrawMesh(int mesh, ReadOnlySpan<ushort> indices);

    void DeleteMesh(int mesh);

    /// <summary>Draws a textured quad: a, b, c, d take texture corners (0,0), (1,0), (1,1), (0,1).</summary>
    void DrawTexturedQuad(int texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba tint);

    /// <summary>
    /// Draws a text in the world during the world pass: <paramref name="placement"/> maps the text's
    /// own plane (x along the line, y up, origin at the text's centre, one unit per unit of
    /// <paramref name="size"/>) into the world. The text is hidden behind what stands in front of
    /// it and writes no depth; both faces show.
    /// </summary>
    void DrawText3D(string text, in Matrix4x4 placement, float size, Rgba color);

    /// <summary>Ends the world pass; what follows is drawn flat on top.</summary>
    void End3D();

    /// <summary>Fills a rectangle given by its top-left corner, with corners rounded by <paramref name="cornerRadius"/> pixels.</summary>
    void FillRect(float x, float y, float width, float height, Rgba color, float cornerRadius = 0f);

    /// <summary>Fills a rectangle shaded from <paramref name="top"/> at its top edge to <paramref name="bottom"/> at its bottom edge.</summary>
    void FillGradient(float x, float y, float width, float height, Rgba top, Rgba bottom);

    /// <summary>Draws a whole texture flat into a rectangle given by its top-left corner, texel row 0 at the top.</summary>
    void DrawImage(int texture, float x, float y, float width, float height, Rgba tint);

    void FillCircle(Vector2 centre, float radius, Rgba color);

    void DrawCircleLine(Vector2 centre, float radius, float thickness, Rgba color);

    /// <summary>Draws text with its top-left corner at <paramref name="topLeft"/>; <paramref name="size"/> is the line height.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Rgba color);

    /// <summary>The size the text would take.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Makes an RGBA texture; returns its handle.</summary>
    int CreateTexture(int width, int height);

    /// <summary>Replaces all texels (RGBA bytes, row 0 first).</summary>
    void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba);

    void DeleteTexture(int texture);

    /// <summary>Saves what has been drawn this frame as a PNG (before it is presented).</summary>
    void SaveScreenshot(string path);

    /// <summary>Keeps a copy of what this frame shows so far, to show again with <see cref="BeginKeptFrame"/>.</summary>
    void KeepPicture() { }

    /// <summary>
    /// Starts a frame that shows the kept picture; false (and no frame started) when there is none
    /// or the window's size has changed since it was kept.
    /// </summary>
    bool BeginKeptFrame() => false;

    /// <summary>Ends and presents the frame.</summary>
    void EndFrame();
}
