using System.Numerics;
using System.Runtime.CompilerServices;
using DyeDash.App.Layout;
using DyeDash.Desktop.Drawing;
using DyeDash.App.Patterns;
using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Presentation;
using DyeDash.Game.Race;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// Draws one frame of a scene through <see cref="IGraphics"/> from the scene's presentation set:
/// the lit meshes and figures and the particles in one batch, the paint textures on their
/// surfaces (uploaded only when they changed), the world labels projected to the screen, and the
/// canvases on top.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Color DefaultBackground = new(0.55f, 0.75f, 0.9f);

    private readonly IGraphics _g;
    // The game's first frames, before the still shapes are kept, send some 20,000 to 30,000 solid
    // corners: room for them from the start, so that the first frame does not grow the arrays through
    // four sizes (garbage that start-up keeps).
    private readonly MeshBatch _batch = new(32768);
    private readonly MeshBatch _seeThrough = new();
    private readonly StillShapes _still;
    private readonly List<SeeThroughShape> _seeThroughShapes = new();
    private readonly TileTextures _tiles;
    private readonly CanvasRenderer _canvas;
    private readonly PatternPalette _palette = new();
    private readonly PatternOverlay _patterns;
    private readonly GaugeOverlay _gauges;
    private readonly List<FigurePose.Part> _parts = new();
    private readonly List<(MeshRenderer renderer, PaintableTexture texture)> _textured = new();
    private readonly List<(float depth, TextLabel label, Matrix4x4 world)> _labels = new();
    private readonly LabelSpacing _spacing = new();

    /// <summary>A renderer; with <paramref name="race"/> it shakes the picture at knock-downs and can draw the runners' patterns.</summary>
    public SceneRenderer(IGraphics graphics, RaceLink? race = null)
    {
        _g = graphics;
        _race = race?.View;
        if (race is not null) race.Events.RunnerKnockedDown += e => _knockDowns.Add(e.Runner);
        _tiles = new TileTextures(graphics);
        _still = new StillShapes(graphics);
        _recordStill = Primitives.Add;
        _canvas = new CanvasRenderer(graphics);
        _patterns = new PatternOverlay(graphics, _race);
        _gauges = new GaugeOverlay(graphics, _race);
        _posed = Posed;
    }

    /// <summary>
    /// Paint patterns (the pause menu's switch): each runner's pattern is drawn on its paint, on its
    /// tank and on its score box. Only the picture changes; the paint's texels are only read.
    /// </summary>
    public bool PatternsOn { get; set; }

    /// <summary>When set, the primitives of each frame are listed in <see cref="Primitives"/> (for the benchmark).</summary>
    public bool RecordPrimitives { get; set; }

    /// <summary>The shapes drawn last frame, moving and still (when recording).</summary>
    public List<DrawnShape> Primitives { get; } = new();

    /// <summary>The particle quads drawn last frame (when recording).</summary>
    public List<(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)> ParticleQuads { get; } = new();

    /// <summary>The paint textures' GPU copies.</summary>
    public TileTextures Tiles => _tiles;

    /// <summary>Corners sent last frame (solid and see-through); the still shapes' stay on the device.</summary>
    public int LastVertexCount => _batch.Count + _seeThrough.Count;

    /// <summary>Triangles drawn last frame: sent (solid and see-through) and from the meshes kept on the device.</summary>
    public int LastTriangleCount => (_batch.IndexCount + _seeThrough.IndexCount) / 3 + _still.LastTriangles;

    /// <summary>The shapes that stand still, kept on the device.</summary>
    public StillShapes Still => _still;

    /// <summary>The view of the last frame, if the scene had a camera.</summary>
    public View? LastView { get; private set; }

    /// <summary>Starts the frame and draws the scene; the caller draws any overlay, then ends the frame.</summary>
    public void Draw(Scene scene)
    {
        var camera = Camera.Main(scene);
        if (PatternsOn) _palette.Update(scene, _race);
        _tiles.Patterns = PatternsOn ? _palette : null;
        _g.BeginFrame(Rgba.From(camera?.Background ?? DefaultBackground));
        TakeKnockDowns(scene);
        if (camera is not null)
        {
            var t = camera.Transform;
            _now = (float)scene.Time.Elapsed;
            if (scene.LoadCount != _load) { _shakeFrom = float.NegativeInfinity; _load = scene.LoadCount; }
            var view = new View(t.Position + Shake(t.Rotation), t.Rotation, FitFieldOfView(camera.FieldOfView, _g.Width, _g.Height), _g.Width, _g.Height, camera.NearClip, camera.FarClip);
            LastView = view;
            DrawSky(view, camera.Background);
            var bg = camera.Background;
            var haze = new Haze(view.Position, new Vector3(bg.R, bg.G, bg.B), Lighting.HazeStart, Lighting.HazeEnd, Lighting.HazeMost);
            _still.BeginFrame(scene.LoadCount, scene.Time.FrameCount);
            Draw3D(scene, view, haze);
            _gauges.Draw(scene, view, CanvasScale.For(_g.Width, _g.Height));
        }
        else LastView = null;
        _canvas.Draw(scene.Presentation, _g.Height, CanvasScale.For(_g.Width, _g.Height));
        if (PatternsOn) _patterns.DrawScoreBoxes(scene, _g.Height, CanvasScale.For(_g.Width, _g.Height));
    }

    private readonly Func<Transform, Matrix4x4> _posed;

    /// <summary>A carried object's world matrix, posed with the body of the runner that carries it.</summary>
    private Matrix4x4 Posed(Transform t) => CarriedBy(t) is { } pose ? StableMath.Multiply(t.LocalToWorld, pose) : t.LocalToWorld;

    /// <summary>Widest view across, in degrees: a wide window narrows the camera's view rather than stretch the picture.</summary>
    public const float WidestView = CameraFraming.WidestView;

    /// <summary>The vertical field of view to draw with (<see cref="CameraFraming.VerticalView"/>).</summary>
    public static float FitFieldOfView(float vertical, int width, int height) =>
        CameraFraming.VerticalView(vertical, (float)Math.Max(1, width) / Math.Max(1, height));

    /// <summary>The zenith's colour: the horizon's, deepened towards blue.</summary>
    public static Color Zenith(Color horizon) => new(horizon.R * 0.45f, horizon.G * 0.62f, MathF.Min(1f, horizon.B * 0.98f + 0.02f), 1f);

    /// <summary>
    /// The sky above the horizon, shaded from the zenith's colour at the top of the screen to the
    /// camera's background colour at the horizon; the world covers the rest.
    /// </summary>
    private void DrawSky(in View view, Color horizon)
    {
        var level = new Vector3(view.Forward.X, 0f, view.Forward.Z);
        if (level.LengthSquared() < 1e-6f) return;
        if (!view.ToScreen(view.Position + Vector3.Normalize(level) * (view.Far * 0.9f), out var at) || at.Y <= 0f) return;
        // The shade runs over the whole height the sky would have if the camera looked level.
        float y = MathF.Min(at.Y, view.Height);
        var top = Zenith(horizon);
        float share = Math.Clamp(1f - y / (0.5f * view.Height), 0f, 1f);
        var from = new Color(top.R + (horizon.R - top.R) * share, top.G + (horizon.G - top.G) * share, top.B + (horizon.B - top.B) * share);
        _g.FillGradient(0f, 0f, view.Width, y, Rgba.From(from), Rgba.From(horizon));
    }

    private void Draw3D(Scene scene, in View view, in Haze haze)
    {
        var set = scene.Presentation;
        _batch.Clear();
        _seeThrough.Clear();
        _seeThroughShapes.Clear();
        _textured.Clear();
        if (RecordPrimitives) { Primitives.Clear(); ParticleQuads.Clear(); }
        // Figures first: what a runner carries (its tank, its spray) follows the pose of its body.
        _carriers.Clear();
        _models.Clear();
        foreach (var r in set.Renderers)
            if (r is SkinnedBodyRenderer body) AddFigure(body, view);
        foreach (var r in set.Renderers)
        {
            switch (r)
            {
                case MeshRenderer m:
                    if (m.Mesh is null && m.Texture is { IsAlive: true } tex)
                    {
                        _textured.Add((m, tex));
                        // A textured plane is its texture; a textured cube keeps its sides.
                        if (m.Shape == PrimitiveShape.Plane) break;
                    }
                    var world = m.Transform.LocalToWorld;
                    bool carried = false;
                    if (_carriers.Count > 0 && CarriedBy(m.Transform) is { } pose) (world, carried) = (StableMath.Multiply(world, pose), true);
                    var material = m.Material;
                    // A liquid's body shows its "_Colour" and its surface its "_TopColor".
                    var main = material.HasColor(LiquidColour) ? material.GetColor(LiquidColour) : material.Color;
                    if (m.Mesh is { } mesh) AddMesh(mesh, world, main, view);
                    else
                    {
                        bool liquid = material.HasColor(LiquidTop) && m.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Cube;
                        // A liquid too thin to show a side (the surface in a bucket) is all surface.
                        if (liquid && MathF.Abs(world.M22) < ThinLiquid) AddShape(m.Shape, world, material.GetColor(LiquidTop), view);
                        else if (!liquid && main.A >= SeeThroughBelow && !carried && _still.Take(m, m.Shape, world, main)) break;
                        else
                        {
                            AddShape(m.Shape, world, main, view);
                            if (liquid) AddShape(m.Shape, StableMath.Multiply(TopBand, world), material.GetColor(LiquidTop), view);
                        }
                    }
                    break;
            }
        }
        // See-through shapes go after everything solid, farthest first, and leave the depth alone.
        _seeThroughShapes.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var t in _seeThroughShapes)
        {
            if (t.Mesh is not null) _seeThrough.Add(t.Mesh, t.World, t.Color, view.Position);
            else _seeThrough.Add(t.Shape!, t.World, t.Color, view.Position);
        }
        foreach (var effect in set.ParticleEffects) AddParticles(effect, view);

        _g.Begin3D(view.ViewMatrix, view.Projection, haze);
        Send(_batch, depthWrite: true);
        _still.Draw(view, RecordPrimitives ? _recordStill : null);
        _tiles.BeginFrame();
        foreach (var (m, tex) in _textured) DrawTexture(m, tex);
        _tiles.EndFrame();
        if (PatternsOn) _patterns.DrawTanks(scene, _posed);
        Send(_seeThrough, depthWrite: false);
        DrawLabels(set, view);
        _g.End3D();
    }

    private void Send(MeshBatch batch, bool depthWrite)
    {
        for (int i = 0; i < batch.PieceCount; i++)
        {
            var (vertices, indices) = batch.Piece(i);
            if (indices.Length > 0) _g.DrawTriangles(vertices.Span, indices.Span, depthWrite);
        }
    }

    private readonly Action<DrawnShape> _recordStill;

    private const string LiquidColour = "_Colour";

    /// <summary>Height below which a liquid is drawn as its surface alone.</summary>
    private const float ThinLiquid = 0.08f;
    private const string LiquidTop = "_TopColor";

    // The top tenth of a unit shape, a hair wider so that it shows over the body's sides.
    private static readonly Matrix4x4 TopBand = StableMath.Multiply(Matrix4x4.CreateScale(1.01f, 0.1f, 1.01f), Matrix4x4.CreateTranslation(0f, 0.455f, 0f));

    /// <summary>Alpha below which a shape counts as see-through.</summary>
    internal const float SeeThroughBelow = 0.995f;

    private readonly record struct SeeThroughShape(float Depth, ShapeMesh? Shape, Mesh? Mesh, Matrix4x4 World, Color Color);

    /// <summary>Shapes whose bounding sphere covers fewer pixels than this (radius) use the coarse mesh.</summary>
    internal const float FarBelowPixels = 13f;

    /// <summary>
    /// Cylinders thinner than this on the screen (the radius of their round, in pixels) use the coarse
    /// mesh however long they are (a lamp post, a trunk): its six sides stray from the round by less
    /// than a pixel there.
    /// </summary>
    internal const float ThinBelowPixels = 6f;

    /// <summary>Whether a shape shows its coarse mesh from this view: when it is small on the screen, or a thin cylinder.</summary>
    internal static bool ShowsCoarse(PrimitiveShape shape, in Matrix4x4 world, float boundingRadius, in View view)
    {
        float pixels = view.PixelsPerUnit(view.Depth(world.Translation));
        if (boundingRadius * pixels < FarBelowPixels) return true;
        if (shape != PrimitiveShape.Cylinder) return false;
        // The round lies in the local x-z plane: its radius is half the longer of those two axes.
        float across = 0.5f * MathF.Sqrt(MathF.Max(
            world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        return across * pixels < ThinBelowPixels;
    }

    private readonly ConditionalWeakTable<Mesh, StrongBox<float>> _meshRadius = new();

    /// <summary>Adds a primitive shape unless it lies outside the view; small ones on screen get the coarse mesh.</summary>
    private void AddShape(PrimitiveShape shape, in Matrix4x4 world, Color color, in View view)
    {
        var centre = world.Translation;
        float radius = ShapeMesh.BoundingRadius(shape) * MaxScale(world);
        if (!view.MayShow(centre, radius)) return;
        bool far = ShowsCoarse(shape, world, radius, view);
        Add(ShapeMesh.For(shape, far), shape, far, world, color, view);
    }

    private void Add(ShapeMesh mesh, PrimitiveShape shape, bool far, in Matrix4x4 world, Color color, in View view)
    {
        if (color.A < SeeThroughBelow) _seeThroughShapes.Add(new(view.Depth(world.Translation), mesh, null, world, color));
        else _batch.Add(mesh, world, color, view.Position);
        if (RecordPrimitives) Primitives.Add(new DrawnShape(shape, far, world, color));
    }

    private void AddMesh(Mesh mesh, in Matrix4x4 world, Color color, in View view)
    {
        var box = _meshRadius.GetValue(mesh, m =>
        {
            float r = 0f;
            foreach (var v in m.Vertices) r = MathF.Max(r, v.Length());
            return new StrongBox<float>(r);
        });
        if (!view.MayShow(world.Translation, box.Value * MaxScale(world))) return;
        if (color.A < SeeThroughBelow) _seeThroughShapes.Add(new(view.Depth(world.Translation), null, mesh, world, color));
        else _batch.Add(mesh, world, color, view.Position);
    }

    /// <summary>The largest factor by which the matrix stretches a length.</summary>
    internal static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private static readonly Color EyeColour = new(0.08f, 0.08f, 0.1f);

    // The pose that each runner's body gives to what it carries, by the runner's object, and the
    // figures' own objects, which carry nothing of that kind (their shadows stay on the ground).
    private readonly Dictionary<Transform, Matrix4x4> _carriers = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Transform> _models = new(ReferenceEqualityComparer.Instance);

    /// <summary>How far up the hierarchy a carried mesh may hang below its runner.</summary>
    private const int CarryDepth = 6;

    /// <summary>The pose delta of the figure whose runner carries <paramref name="t"/>, if one does.</summary>
    private Matrix4x4? CarriedBy(Transform t)
    {
        var at = t;
        for (int up = 0; at is not null && up < CarryDepth; up++, at = at.Parent)
        {
            if (_models.Contains(at)) return null;
            if (_carriers.TryGetValue(at, out var pose)) return pose;
        }
        return null;
    }

    // A knock-down shakes the picture for a moment, harder the nearer it happened: the race says
    // who fell, and the shake starts as that runner's figure is drawn.
    private readonly IRaceView? _race;
    private readonly List<int> _knockDowns = new();
    private readonly List<Transform> _fallen = new();
    private float _now, _shakeFrom = float.NegativeInfinity, _shakeStrength;
    private int _load = -1;

    /// <summary>How long a knock-down shakes the picture, in game seconds.</summary>
    public const float ShakeSeconds = 0.35f;

    /// <summary>The camera's offset this frame: a quick jitter across the view that dies away.</summary>
    private Vector3 Shake(Quaternion rotation)
    {
        float age = _now - _shakeFrom;
        if (age < 0f || age >= ShakeSeconds) return Vector3.Zero;
        float k = _shakeStrength * (1f - age / ShakeSeconds);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return k * (MathF.Sin(age * 95f) * right + 0.6f * MathF.Sin(age * 71f + 1f) * up);
    }

    // The runners knocked down since the last picture, to be shaken for as their figures are drawn.
    private void TakeKnockDowns(Scene scene)
    {
        _fallen.Clear();
        if (_race is not null && ReferenceEquals(_race.Scene, scene))
            foreach (int runner in _knockDowns)
                if (runner >= 0 && runner < _race.RunnerCount) _fallen.Add(_race.Runner(runner).Body);
        _knockDowns.Clear();
    }

    /// <summary>Starts a shake when the runner <paramref name="runner"/> has just been knocked down, strong for a fall near the camera.</summary>
    private void WatchFall(Transform? runner, Vector3 at, in View view)
    {
        if (runner is null || !_fallen.Remove(runner) || !view.MayShow(at, 1f)) return;
        float strength = 0.22f * Math.Clamp(16f / MathF.Max(1f, view.Depth(at)), 0f, 1f);
        if (_now - _shakeFrom >= ShakeSeconds || strength > _shakeStrength) (_shakeFrom, _shakeStrength) = (_now, strength);
    }

    private void AddFigure(SkinnedBodyRenderer body, in View view)
    {
        // The figure is built two units tall and 0.8 across the shoulders.
        var figure = StableMath.Multiply(Matrix4x4.CreateScale(body.Width / 0.8f, body.Height / 2f, body.Width / 0.8f), body.Transform.LocalToWorld);
        var centre = StableMath.Transform(Vector3.UnitY, figure);
        float radius = 1.2f * MaxScale(figure);
        bool shows = view.MayShow(centre, radius);
        // A figure only a few dozen pixels tall is built from the coarse meshes, without eyes or shoes.
        bool far = radius * view.PixelsPerUnit(view.Depth(centre)) < 4f * FarBelowPixels;

        var anim = body.Animator;
        WatchFall(body.Transform.Parent?.Parent, centre, view);
        var rig = anim?.SceneObject.GetComponent<HandAimRig>();
        Vector3? target = null;
        if (rig?.Target is { } aim && StableMath.Invert(figure, out var toFigure))
            target = StableMath.Transform(aim.Position, toFigure);
        _parts.Clear();
        var pose = FigurePose.Build(new FigurePose.Input(
            anim, anim?.Time ?? (float)body.Scene.Time.Elapsed, body.SceneObject.Name.Length * 0.37f,
            rig?.Weight ?? 0f, target, HoldsSpray: rig is not null, Detailed: !far), _parts);

        // What the runner carries moves with the body: back into the figure's space, posed, and out.
        var model = body.Transform.Parent;
        if (model?.Parent is { } runner && StableMath.Invert(figure, out var inverse))
        {
            _models.Add(model);
            _carriers[runner] = StableMath.Multiply(inverse, pose, figure);
        }
        if (!shows) return;

        var c = body.Material.Color;
        foreach (var part in _parts)
        {
            var shaded = part.Eye ? EyeColour with { A = c.A }
                : new Color(MathF.Min(1f, c.R * part.Shade), MathF.Min(1f, c.G * part.Shade), MathF.Min(1f, c.B * part.Shade), c.A);
            var shape = part.Mesh == ShapeMesh.Sphere || part.Mesh == ShapeMesh.SphereFar ? PrimitiveShape.Sphere : PrimitiveShape.Capsule;
            var mesh = far ? ShapeMesh.For(shape, true) : part.Mesh;
            Add(mesh, shape, far || part.Mesh == ShapeMesh.SphereFar, StableMath.Multiply(part.Local, figure), shaded, view);
        }
    }

    private void AddParticles(ParticleEffect effect, in View view)
    {
        foreach (ref readonly var p in effect.Particles)
        {
            var color = Rgba.From(effect.ColorOf(p));
            if (color.A == 0) continue;
            var r = view.Right * (p.Size * 0.5f);
            var u = view.Up * (p.Size * 0.5f);
            // Counter-clockwise about the direction back to the camera.
            _seeThrough.AddQuad(p.Position - r - u, p.Position - r + u, p.Position + r + u, p.Position + r - u, color);
            if (RecordPrimitives) ParticleQuads.Add((p.Position - r - u, p.Position - r + u, p.Position + r + u, p.Position + r - u, color));
        }
    }

    private void DrawTexture(MeshRenderer m, PaintableTexture tile)
    {
        int handle = _tiles.Upload(tile);
        var world = m.Transform.LocalToWorld;
        // On a cube the texture lies on the top face, a hair above it; on a plane it is the plane.
        bool cube = m.Shape == PrimitiveShape.Cube;
        float y = cube ? 0.5f : 0f;
        var lift = cube ? new Vector3(0f, 0.003f, 0f) : Vector3.Zero;
        var a = StableMath.Transform(new Vector3(-0.5f, y, -0.5f), world) + lift;
        var b = StableMath.Transform(new Vector3(0.5f, y, -0.5f), world) + lift;
        var c = StableMath.Transform(new Vector3(0.5f, y, 0.5f), world) + lift;
        var d = StableMath.Transform(new Vector3(-0.5f, y, 0.5f), world) + lift;
        var up = StableMath.TransformNormal(Vector3.UnitY, world);
        float light = up.LengthSquared() > 1e-12f ? Lighting.At(Vector3.Normalize(up)) : Lighting.Ambient;
        _g.DrawTexturedQuad(handle, a, b, c, d, Rgba.Lit(m.Material.Color, light));
    }

    /// <summary>
    /// The world's texts, in their own planes (a name label turned like the camera is parallel to
    /// the screen; a multiplier lies flat on its stripe), far ones first, each with a thin outline
    /// in a contrasting shade so that it reads on any colour behind it. They are drawn with the world,
    /// so whatever stands in front of a label hides it. Names that would run into each other or into
    /// a multiplier are lifted clear first (<see cref="LabelSpacing"/>).
    /// </summary>
    private void DrawLabels(PresentationSet set, in View view)
    {
        _labels.Clear();
        foreach (var label in set.Labels)
        {
            if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f) continue;
            var world = label.Transform.LocalToWorld;
            var p = world.Translation;
            float depth = view.Depth(p);
            if (depth < view.Near) continue;
            float pixels = label.Size * MaxScale(world) * view.PixelsPerUnit(depth);
            if (pixels < 4f || pixels > 4f * view.Height) continue;
            if (!view.MayShow(p, label.Size * MaxScale(world) * label.Text.Length)) continue;
            _labels.Add((depth, label, world));
        }
        _labels.Sort((x, y) => y.depth.CompareTo(x.depth));
        _spacing.Apply(_labels, view, _g);
        foreach (var (_, label, world) in _labels)
        {
            var color = Rgba.From(label.Color);
            var edge = Outline(label.Color);
            float d = OutlineWidth * label.Size;
            foreach (var (dx, dy) in OutlineOffsets)
                _g.DrawText3D(label.Text, StableMath.Multiply(Matrix4x4.CreateTranslation(dx * d, dy * d, 0f), world), label.Size, edge);
            _g.DrawText3D(label.Text, world, label.Size, color);
        }
    }

    /// <summary>The outline's width as a share of the letter height.</summary>
    private const float OutlineWidth = 0.055f;

    private static readonly (float, float)[] OutlineOffsets = [(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)];

    /// <summary>A dark outline for a light text and a white one for a dark text, as opaque as the text.</summary>
    public static Rgba Outline(Color text)
    {
        float luma = 0.3f * text.R + 0.59f * text.G + 0.11f * text.B;
        byte a = Rgba.ToByte(text.A * 0.9f);
        return luma > 0.45f ? new Rgba(20, 22, 30, a) : new Rgba(255, 255, 255, a);
    }

    public void Dispose()
    {
        _tiles.Dispose();
        _patterns.Dispose();
        _still.Dispose();
    }
}
