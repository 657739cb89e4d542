using System.Numerics;
using DyeDash.App.Patterns;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.UI;
using DyeDash.Game.Race;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// Shows each runner's pattern where the runner is shown without its paint: a patch on the back of
/// its tank (posed with the body, so it stays on the tank as the runner runs or falls) and a band
/// along the bottom of its box on the score board. Each patch is a small swatch texture of the
/// runner's colour with its pattern, made once per colour and pattern.
/// </summary>
internal sealed class PatternOverlay : IDisposable
{
    // The patch on the tank's back, in the tank's own units (the shell is 0.5 across and 0.75 high).
    private const float PatchHalfWidth = 0.17f, PatchHalfHeight = 0.24f, PatchOut = 0.262f;

    private readonly IGraphics _g;
    private readonly Dictionary<(Rgba32, PaintPattern, bool Band), int> _swatches = new();

    private readonly IRaceView? _race;

    /// <summary>An overlay for the runners <paramref name="race"/> shows (none without one).</summary>
    public PatternOverlay(IGraphics graphics, IRaceView? race = null)
    {
        _g = graphics;
        _race = race;
    }

    /// <summary>The runners of the scene's level, in start-line order (none outside a level).</summary>
    private IEnumerable<(int Index, RunnerInfo Runner)> Runners(Scene scene)
    {
        if (_race is null || !ReferenceEquals(_race.Scene, scene)) yield break;
        for (int i = 0; i < _race.RunnerCount; i++)
            if (_race.Runner(i) is { Id: >= 0 } runner)
                yield return (i, runner);
    }

    /// <summary>
    /// Draws the tank patches in the world pass; <paramref name="posed"/> gives a carried object's
    /// world matrix with its runner's pose.
    /// </summary>
    public void DrawTanks(Scene scene, Func<Transform, Matrix4x4> posed)
    {
        foreach (var (_, runner) in Runners(scene))
        {
            if (runner.Tank is not { } tank || !tank.SceneObject.ActiveInHierarchy) continue;
            var world = posed(tank);
            var a = StableMath.Transform(new Vector3(-PatchHalfWidth, -PatchHalfHeight, -PatchOut), world);
            var b = StableMath.Transform(new Vector3(PatchHalfWidth, -PatchHalfHeight, -PatchOut), world);
            var c = StableMath.Transform(new Vector3(PatchHalfWidth, PatchHalfHeight, -PatchOut), world);
            var d = StableMath.Transform(new Vector3(-PatchHalfWidth, PatchHalfHeight, -PatchOut), world);
            var back = StableMath.TransformNormal(-Vector3.UnitZ, world);
            float light = back.LengthSquared() > 1e-12f ? Lighting.At(Vector3.Normalize(back)) : Lighting.Ambient;
            _g.DrawTexturedQuad(Swatch(runner, band: false), a, b, c, d, Rgba.Lit(Color.White, light));
        }
    }

    /// <summary>Draws the bands on the score boxes that are shown; <paramref name="pixels"/> is pixels per canvas unit.</summary>
    public void DrawScoreBoxes(Scene scene, int screenHeight, float pixels)
    {
        foreach (var (_, runner) in Runners(scene))
        {
            if (runner.ScoreLabel is not { IsAlive: true } label || !label.SceneObject.ActiveInHierarchy) continue;
            if (label.Transform.Parent?.SceneObject.GetComponent<UIRect>() is not { } box) continue;
            var s = box.ScreenRect;
            var r = new PixelRect(s.X * pixels, s.Y * pixels, s.Width * pixels, s.Height * pixels).FlipY(screenHeight);
            float inset = r.Width * 0.1f, band = r.Height * 0.2f;
            _g.DrawImage(Swatch(runner, band: true), r.X + inset, r.Y + r.Height - band - r.Height * 0.08f, r.Width - 2f * inset, band, new Rgba(255, 255, 255));
        }
    }

    private int Swatch(in RunnerInfo runner, bool band)
    {
        var key = (Rgba32.FromColor(runner.Color), PatternPalette.For(runner.Id), band);
        if (_swatches.TryGetValue(key, out int handle)) return handle;
        var (w, h) = band ? (PatternSwatch.BandWidth, PatternSwatch.BandHeight) : (PatternSwatch.PatchWidth, PatternSwatch.PatchHeight);
        handle = _g.CreateTexture(w, h);
        _g.UpdateTexture(handle, w, h, PatternSwatch.Make(key.Item1, key.Item2, w, h));
        _swatches[key] = handle;
        return handle;
    }

    public void Dispose()
    {
        foreach (var handle in _swatches.Values) _g.DeleteTexture(handle);
        _swatches.Clear();
    }
}
