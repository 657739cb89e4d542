using System.Diagnostics;
using System.Globalization;
using DyeDash.Desktop.Drawing;
using DyeDash.Desktop.Hosting;
using DyeDash.Desktop.Platform;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;

namespace DyeDash.Desktop.Bench;

/// <summary>
/// Times frames of the scene with vsync off and fixed 1/60 s game frames, then times a plain loop
/// of Raylib shape calls drawing the same primitives, particles, texture uploads and flat drawing in the same
/// window, and prints the medians and the renderer's overhead as their ratio.
/// </summary>
internal sealed class BenchRun
{
    public const int WarmUpFrames = 30;

    private readonly RaylibWindow _window;
    private readonly RecordingGraphics _g;
    private readonly SceneRenderer _renderer;
    private readonly Scene _scene;
    private readonly Stopwatch _clock = new();
    private double _renderMs;

    public BenchRun(RaylibWindow window, IGraphics graphics, Scene scene)
    {
        _window = window;
        _g = new RecordingGraphics(graphics);
        _renderer = new SceneRenderer(_g);
        _scene = scene;
    }

    public int Run(int frames)
    {
        _window.SetTargetFps(0);
        _scene.Render = Draw;
        var frameMs = new double[frames];
        var renderMs = new double[frames];
        for (int i = 0; i < WarmUpFrames; i++) _scene.Tick(WindowHost.FixedFrame);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            _scene.Tick(WindowHost.FixedFrame);
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            renderMs[i] = _renderMs;
        }

        // Record one frame's primitives and flat drawing, then draw just those, plainly.
        _renderer.RecordPrimitives = true;
        _g.Recording = true;
        _scene.Tick(WindowHost.FixedFrame);
        _g.Recording = false;
        _renderer.RecordPrimitives = false;
        var view = _renderer.LastView;
        var plainMs = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            _g.BeginFrame(new Rgba(140, 190, 230));
            if (view is { } v)
            {
                RaylibPlainScene.Begin3D(v.Position, v.Forward, v.Up, _scene.FindObjectOfType<Engine.Presentation.Camera>()?.FieldOfView ?? 60f);
                RaylibPlainScene.Draw(_renderer.Primitives);
                RaylibPlainScene.DrawQuads(_renderer.ParticleQuads);
                foreach (var call in _g.Replay3D) call(_g);
                RaylibPlainScene.End3D();
            }
            foreach (var call in _g.Replay2D) call(_g);
            _g.EndFrame();
            plainMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        double frame = Median(frameMs), render = Median(renderMs), plain = Median(plainMs);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"frames: {frames} at {_window.RenderWidth}x{_window.RenderHeight}, {_renderer.Primitives.Count} shapes, {_renderer.LastVertexCount} vertices"));
        Console.WriteLine(string.Create(inv, $"frame_ms_median: {frame:0.000}"));
        Console.WriteLine(string.Create(inv, $"render_ms_median: {render:0.000}"));
        Console.WriteLine(string.Create(inv, $"plain_raylib_ms_median: {plain:0.000}"));
        Console.WriteLine(string.Create(inv, $"renderer_overhead_ratio: {render / plain:0.000}"));
        return 0;
    }

    private void Draw(Scene scene)
    {
        long start = Stopwatch.GetTimestamp();
        _renderer.Draw(scene);
        _g.EndFrame();
        _renderMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }
}
