using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.UI;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// Draws one frame of a scene through <see cref="IGraphics"/>: the lit meshes and figures in one
/// batch, the tiles' paint textures (uploaded only when they changed), the particles, the world
/// labels projected to the screen, and the canvas on top.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Color DefaultBackground = new(0.55f, 0.75f, 0.9f);

    private readonly IGraphics _g;
    private readonly MeshBatch _batch = new();
    private readonly TileTextures _tiles;
    private readonly CanvasRenderer _canvas;
    private readonly List<FigurePose.Part> _parts = new();
    private readonly List<(float depth, TextLabel label, Vector2 at, float size)> _labels = new();
    private readonly SceneContents _contents = new();

    public SceneRenderer(IGraphics graphics)
    {
        _g = graphics;
        _tiles = new TileTextures(graphics);
        _canvas = new CanvasRenderer(graphics);
    }

    /// <summary>When set, the primitives of each frame are listed in <see cref="Primitives"/> (for the benchmark).</summary>
    public bool RecordPrimitives { get; set; }

    /// <summary>The shapes drawn last frame, with their world matrix and colour (when recording).</summary>
    public List<(PrimitiveShape shape, Matrix4x4 world, Color color)> Primitives { get; } = new();

    /// <summary>The canvas layout of the last frame (for input hit tests).</summary>
    public CanvasRenderer Canvas => _canvas;

    /// <summary>The view of the last frame, if a camera was found.</summary>
    public View? LastView { get; private set; }

    /// <summary>Starts the frame and draws the scene; the caller draws any overlay, then ends the frame.</summary>
    public void Draw(Scene scene)
    {
        _contents.Collect(scene);
        var camera = _contents.Camera;
        _g.BeginFrame(Rgba.From(camera?.Background ?? DefaultBackground));
        if (camera is not null)
        {
            var t = camera.Transform;
            var view = new View(t.Position, t.Rotation, camera.FieldOfView, _g.Width, _g.Height);
            LastView = view;
            Draw3D(scene, view);
            DrawLabels(view);
        }
        else LastView = null;
        _canvas.Draw(_contents.Canvases, _g.Height);
    }

    private void Draw3D(Scene scene, in View view)
    {
        _batch.Clear();
        if (RecordPrimitives) Primitives.Clear();
        foreach (var r in _contents.Meshes)
        {
            var world = r.Transform.LocalToWorld;
            Add(ShapeMesh.For(r.Shape), r.Shape, world, r.Material.Color);
        }
        float time = (float)scene.Time.Elapsed;
        foreach (var body in _contents.Bodies)
        {
            _parts.Clear();
            var anim = body.SceneObject.GetComponentInParent<AnimationController>();
            FigurePose.Build(anim, time, body.SceneObject.Name.Length * 0.37f, _parts);
            var world = body.Transform.LocalToWorld;
            var c = body.Material.Color;
            foreach (var part in _parts)
            {
                var shaded = new Color(c.R * part.Shade, c.G * part.Shade, c.B * part.Shade, c.A);
                Add(part.Mesh, part.Mesh == ShapeMesh.Sphere ? PrimitiveShape.Sphere : PrimitiveShape.Capsule, part.Local * world, shaded);
            }
        }

        _g.Begin3D(view.ViewMatrix, view.Projection);
        _g.DrawTriangles(_batch.Vertices);
        _tiles.BeginFrame();
        foreach (var tile in _contents.Tiles) DrawTile(tile);
        _tiles.EndFrame();
        _g.End3D();
    }

    private void Add(ShapeMesh mesh, PrimitiveShape shape, in Matrix4x4 world, Color color)
    {
        _batch.Add(mesh, world, color);
        if (RecordPrimitives) Primitives.Add((shape, world, color));
    }

    private void DrawTile(PaintableTexture tile)
    {
        int handle = _tiles.Upload(tile);
        var world = tile.Transform.LocalToWorld;
        // On a cube the texture lies on the top face; otherwise on the object's own x-z plane.
        float y = tile.SceneObject.GetComponent<MeshRenderer>() is { Shape: PrimitiveShape.Cube } ? 0.5f : 0f;
        var lift = new Vector3(0f, 0.004f, 0f);
        var a = Vector3.Transform(new Vector3(-0.5f, y, -0.5f), world) + lift;
        var b = Vector3.Transform(new Vector3(0.5f, y, -0.5f), world) + lift;
        var c = Vector3.Transform(new Vector3(0.5f, y, 0.5f), world) + lift;
        var d = Vector3.Transform(new Vector3(-0.5f, y, 0.5f), world) + lift;
        _g.DrawTexturedQuad(handle, a, b, c, d, Rgba.Lit(Color.White, Lighting.At(Vector3.UnitY)));
    }

    private void DrawLabels(in View view)
    {
        _labels.Clear();
        foreach (var label in _contents.Labels)
        {
            if (string.IsNullOrEmpty(label.Text)) continue;
            var p = label.Transform.Position;
            if (!view.ToScreen(p, out var at)) continue;
            float depth = view.Depth(p);
            float size = label.Size * MathF.Abs(label.Transform.LossyScale.Y) * view.PixelsPerUnit(depth);
            if (size < 4f || size > 4f * view.Height) continue;
            _labels.Add((depth, label, at, size));
        }
        // Far labels first, so near ones cover them.
        _labels.Sort((x, y) => y.depth.CompareTo(x.depth));
        foreach (var (_, label, at, size) in _labels)
        {
            var extent = _g.MeasureText(label.Text, size);
            _g.DrawText(label.Text, at - extent / 2f, size, Rgba.From(label.Color));
        }
    }

    public void Dispose() => _tiles.Dispose();
}
