using System.Diagnostics;
using System.Globalization;
using DyeDash.Desktop.Drawing;
using DyeDash.App.Hosting;
using DyeDash.Desktop.Platform;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;
using DyeDash.Engine.Analytics;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;

namespace DyeDash.Desktop.Bench;

/// <summary>
/// Plays the last level with the autopilot, drawn as in the window from its first frame, to its
/// busiest moment (the first crossing: every runner on the road, pedestrians and their copies
/// walking with pop-ups, the next buckets laid), times the game's whole frames over the last
/// stretch up to it, then holds the game still
/// there and times drawing that frame again and again with vsync off; then records one frame's
/// shapes, particles, texture work and flat drawing and times a plain loop of Raylib calls drawing
/// just those in the same window. Prints the medians and two ratios: the renderer's whole frame
/// against the plain loop's (both from the start of drawing to after the buffer swap), and the
/// world pass alone (the shapes, from the start of drawing to the end of the 3D pass, before the
/// canvas and the swap, which both loops share and which would hide the renderer's own cost).
/// </summary>
internal sealed class BenchRun
{
    /// <summary>The game's whole frames timed, the last ones up to the busiest moment.</summary>
    public const int TimedFrames = 30;

    private readonly RaylibWindow _window;
    private readonly RecordingGraphics _g;
    private readonly SceneRenderer _renderer;
    private readonly Scene _scene;
    private double _renderMs, _worldMs;

    public BenchRun(RaylibWindow window, IGraphics graphics, Scene scene)
    {
        _window = window;
        _g = new RecordingGraphics(graphics);
        _renderer = new SceneRenderer(_g);
        _scene = scene;
    }

    /// <summary>
    /// The scene to time, chosen by the benchmark and not by the player's progress: the last (largest)
    /// level with a fixed seed, settings and events kept in memory, so that every run times the same
    /// frames and none writes the player's files.
    /// </summary>
    public static Scene CreateScene(GameSetup setup, int width, int height)
    {
        var settings = new MemorySettingsStore();
        if (setup.LevelCount > 0) settings.SetInt(LevelController.LevelCountKey, setup.LevelCount - 1);
        var services = setup.Services(width, height, GameSetup.FixedSeed) with { Settings = settings, Analytics = new RecordingAnalytics() };
        var build = setup.Builder;
        // The autopilot plays, so that the level reaches its busiest moment as in real play.
        return new Scene(scene =>
        {
            build(scene);
            if (scene.FindObjectOfType<Autopilot>() is null) Autopilot.Attach(scene);
        }, services);
    }

    /// <summary>Most game frames played on the way to the busiest moment.</summary>
    public const int MaxApproachFrames = 60 * 180;

    /// <summary>Frames into the first crossing at which it is busiest (the multipliers' copies are out).</summary>
    public const int IntoTheCrossing = 40;

    /// <summary>
    /// Plays the level from its first frame, drawn as in the window, until its first crosswalk's
    /// pedestrians cross (every runner on the road, pedestrians and their copies walking with
    /// pop-ups, the next stage's buckets laid), then a little further; false when that never came.
    /// Every frame is timed, and <paramref name="frameMs"/> holds the last <see cref="TimedFrames"/>:
    /// by then the renderer has drawn the whole level so far, as in real play, and keeps its still
    /// shapes on the device.
    /// </summary>
    private bool ReachTheBusiestMoment(double[] frameMs)
    {
        _scene.Render = Draw;
        int into = -1, played = 0;
        for (int i = 0; i < MaxApproachFrames && into < IntoTheCrossing; i++)
        {
            long begin = Stopwatch.GetTimestamp();
            _scene.Tick(HeadlessHost.FrameTime);
            frameMs[played++ % frameMs.Length] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            if (into >= 0 || Crossing(_scene)) into++;
        }
        return into >= IntoTheCrossing;
    }

    private static bool Crossing(Scene scene)
    {
        foreach (var p in scene.FindObjectsOfType<Pedestrians>())
            if (p.moveCo is not null && p.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    public int Run(int frames)
    {
        _window.SetTargetFps(0);
        // The game's whole frames (step and drawing) are timed over the last stretch up to the moment.
        var frameMs = new double[TimedFrames];
        bool busiest = ReachTheBusiestMoment(frameMs);

        // From here the game stands still at that moment, and the same frame is drawn again and again.
        // Record one frame's shapes and flat drawing, for the plain loop to draw just those.
        _renderer.RecordPrimitives = true;
        _g.Recording = true;
        Draw(_scene);
        _g.Recording = false;
        _renderer.RecordPrimitives = false;
        if (_renderer.LastView is not { } view)
        {
            Console.Error.WriteLine("dyedash: the scene has no camera, so there is no world pass to time");
            return 1;
        }
        // The plain loop keeps the still shapes on the device too, one mesh for each of the renderer's patches.
        using var plainScene = new RaylibPlainScene(_renderer.Primitives);
        var moving = _renderer.Primitives.Where(p => !p.Still && p.Color.A >= SceneRenderer.SeeThroughBelow).ToList();
        var seeThrough = _renderer.Primitives.Where(p => !p.Still && p.Color.A < SceneRenderer.SeeThroughBelow).ToList();
        var background = Rgba.From(Engine.Presentation.Camera.Main(_scene)!.Background);

        // A game frame and a plain frame in turn, so that both see the same load on the machine.
        var renderMs = new double[frames];
        var worldMs = new double[frames];
        var plainMs = new double[frames];
        var plainWorldMs = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            Draw(_scene);
            renderMs[i] = _renderMs;
            worldMs[i] = _worldMs;

            long start = Stopwatch.GetTimestamp();
            // The same order as the renderer's: solid shapes, paint textures, then the see-through
            // shapes and particles without depth writes; the flat drawing on top.
            _g.BeginFrame(background);
            _g.Begin3D(view.ViewMatrix, view.Projection, Haze.None);
            RaylibPlainScene.DrawShapes(moving);
            plainScene.DrawStill();
            foreach (var call in _g.Replay3D) call(_g);
            RaylibPlainScene.BeginSeeThrough();
            RaylibPlainScene.DrawShapes(seeThrough);
            RaylibPlainScene.DrawQuads(_renderer.ParticleQuads);
            RaylibPlainScene.EndSeeThrough();
            _g.End3D();
            foreach (var call in _g.Replay2D) call(_g);
            _g.EndFrame();
            plainMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            plainWorldMs[i] = WorldMs();
        }

        double frame = Median(frameMs), render = Median(renderMs), plain = Median(plainMs);
        double world = Median(worldMs), plainWorld = Median(plainWorldMs);
        var inv = CultureInfo.InvariantCulture;
        // Read back from the scene: the level it really set up.
        var level = _scene.FindObjectOfType<LevelController>();
        string timed = level is null ? "a scene with no level"
            : $"level {level.CurrentLevelIndex() + 1} of {level.levels.Count}, {(busiest ? "pedestrians crossing" : "the crossing never came")}";
        Console.WriteLine(string.Create(inv, $"frames: {frames} of {timed} at {_window.RenderWidth}x{_window.RenderHeight}, {_renderer.Primitives.Count} shapes ({_renderer.Primitives.Count(p => p.Still)} kept on the device), {_renderer.LastVertexCount} vertices sent, {_renderer.LastTriangleCount} triangles"));
        Console.WriteLine(string.Create(inv, $"frame_ms_median: {frame:0.000} (game step and drawing, the last {TimedFrames} frames up to the moment)"));
        Console.WriteLine(string.Create(inv, $"render_ms_median: {render:0.000} (the renderer's frame, to after the buffer swap)"));
        Console.WriteLine(string.Create(inv, $"plain_raylib_ms_median: {plain:0.000} (the plain loop's frame, to after the buffer swap)"));
        Console.WriteLine(string.Create(inv, $"whole_frame_vs_plain_raylib_ratio: {render / plain:0.000} (render_ms over plain_raylib_ms)"));
        Console.WriteLine(string.Create(inv, $"shapes_ms_median: {world:0.000} (the renderer's world pass, before the canvas and the swap)"));
        Console.WriteLine(string.Create(inv, $"plain_shapes_ms_median: {plainWorld:0.000} (the plain loop's world pass, before the canvas and the swap)"));
        Console.WriteLine(string.Create(inv, $"shapes_vs_plain_raylib_ratio: {world / plainWorld:0.000} (shapes_ms over plain_shapes_ms)"));
        return 0;
    }

    private void Draw(Scene scene)
    {
        long start = Stopwatch.GetTimestamp();
        _renderer.Draw(scene);
        _g.EndFrame();
        _renderMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _worldMs = WorldMs();
    }

    /// <summary>The last frame's world pass: from the start of drawing to the end of the 3D pass.</summary>
    private double WorldMs() => Stopwatch.GetElapsedTime(_g.FrameBegan, _g.WorldEnded).TotalMilliseconds;

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }
}
