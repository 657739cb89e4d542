using System.Numerics;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Tests;

/// <summary>Names are lifted clear of each other and of the multipliers as they are drawn; other labels stay put.</summary>
public sealed class LabelSpacingTests
{
    private static readonly Vector3 CameraAt = new(0f, 5f, -10f);

    // A camera looking down the road, and labels: lifted ones turned like the camera, held ones flat on the ground.
    private static (HeadlessHost Host, SceneRenderer Renderer, FakeGraphics G) Draw(params (string Text, Vector3 At, LabelPlacement Placement)[] labels)
    {
        var host = new HeadlessHost(scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = CameraAt;
            cam.Transform.LookAt(new Vector3(0f, 0f, 5f));
            foreach (var (text, at, placement) in labels)
            {
                var o = scene.CreateObject(text);
                o.Transform.Position = at;
                o.Transform.Rotation = placement == LabelPlacement.Held ? Euler.ToQuaternion(90f, 0f, 0f) : cam.Transform.Rotation;
                var label = o.AddComponent<TextLabel>();
                (label.Text, label.Size, label.Color, label.Placement) = (text, 0.55f, Color.White, placement);
            }
        });
        host.Step();
        var g = new FakeGraphics();
        var renderer = new SceneRenderer(g);
        renderer.Draw(host.Scene);
        return (host, renderer, g);
    }

    /// <summary>Where a label was drawn (the text itself, after its outline), as a box on the screen in pixels.</summary>
    private static (Vector3 Centre, LabelSpacing.Box Box) Drawn(SceneRenderer renderer, FakeGraphics g, string text)
    {
        var centre = g.Texts3D.Last(t => t.Text == text).Centre;
        var view = renderer.LastView!.Value;
        Assert.True(view.ToScreen(centre, out var at));
        var size = g.MeasureText(text, 0.55f) * view.PixelsPerUnit(view.Depth(centre));
        return (centre, new LabelSpacing.Box(at.X - size.X / 2f, at.Y - size.Y / 2f, at.X + size.X / 2f, at.Y + size.Y / 2f));
    }

    [Fact]
    public void Names_side_by_side_stack_the_nearest_keeping_its_place()
    {
        // Three names on one line, each running into the next, and one a little nearer the camera.
        var (_, renderer, g) = Draw(
            ("Rosamunde", new Vector3(-1.2f, 2.5f, 5f), LabelPlacement.Lifted),
            ("Yourself", new Vector3(0f, 2.5f, 4.9f), LabelPlacement.Lifted),
            ("Milovanovic", new Vector3(1.2f, 2.5f, 5f), LabelPlacement.Lifted),
            ("Faraway", new Vector3(-9f, 2.5f, 30f), LabelPlacement.Lifted));
        var names = new[] { "Rosamunde", "Yourself", "Milovanovic" }.Select(n => (Name: n, Drawn(renderer, g, n))).ToList();
        foreach (var (a, (_, boxA)) in names)
            foreach (var (b, (_, boxB)) in names)
                if (string.CompareOrdinal(a, b) < 0) Assert.False(boxA.Overlaps(boxB, 0f), $"{a} {boxA} overlaps {b} {boxB}");
        // The nearest stays where its runner put it; the others, too far into it to step aside, rise
        // straight up the screen.
        Assert.Equal(new Vector3(0f, 2.5f, 4.9f), names[1].Item2.Centre);
        var up = renderer.LastView!.Value.Up;
        foreach (var (name, x, z) in new[] { ("Rosamunde", -1.2f, 5f), ("Milovanovic", 1.2f, 5f) })
        {
            var lift = Drawn(renderer, g, name).Centre - new Vector3(x, 2.5f, z);
            Assert.True(Vector3.Dot(lift, up) > 0.3f && Vector3.Cross(lift, up).Length() < 1e-3f, $"{name} moved by {lift}");
        }
        // A name alone keeps its place.
        Assert.Equal(new Vector3(-9f, 2.5f, 30f), Drawn(renderer, g, "Faraway").Centre);
    }

    [Fact]
    public void A_name_moves_off_a_multiplier_up_or_a_little_aside_and_the_multiplier_stays_flat_where_it_lies()
    {
        var (_, renderer, g) = Draw(
            ("x2", new Vector3(0.3f, 0.05f, 7f), LabelPlacement.Held),
            ("Rosa", new Vector3(0.18f, 2f, 0.2f), LabelPlacement.Lifted));
        var view = renderer.LastView!.Value;
        // The multiplier's flat box on the screen: its corners taken through its plane.
        var held = g.Texts3D.Last(t => t.Text == "x2").Centre;
        Assert.Equal(new Vector3(0.3f, 0.05f, 7f), held);
        var half = g.MeasureText("x2", 0.55f) / 2f;
        var corners = new[] { new Vector3(-half.X, 0.05f, -half.Y), new Vector3(half.X, 0.05f, -half.Y), new Vector3(-half.X, 0.05f, half.Y), new Vector3(half.X, 0.05f, half.Y) }
            .Select(c => { Assert.True(view.ToScreen(c + new Vector3(0.3f, 0f, 7f), out var p)); return p; }).ToList();
        var flat = new LabelSpacing.Box(corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y));
        var (at, name) = Drawn(renderer, g, "Rosa");
        Assert.False(name.Overlaps(flat, 0f), $"Rosa {name} covers the multiplier {flat}");
        // Never down over its runner's head, and aside by no more than half its width.
        var moved = at - new Vector3(0.18f, 2f, 0.2f);
        Assert.True(moved.Length() > 0.05f);
        Assert.True(Vector3.Dot(moved, view.Up) >= -1e-4f, $"Rosa moved down by {moved}");
        Assert.True(MathF.Abs(Vector3.Dot(moved, view.Right)) <= g.MeasureText("Rosa", 0.55f).X / 2f + 1e-4f, $"Rosa moved too far aside: {moved}");
    }

    [Fact]
    public void Names_that_barely_touch_step_apart_sideways()
    {
        var (_, renderer, g) = Draw(
            ("Rosa", new Vector3(0f, 2.5f, 4.9f), LabelPlacement.Lifted),
            ("Kai", new Vector3(1.1f, 2.5f, 5f), LabelPlacement.Lifted));
        var (rosaAt, rosa) = Drawn(renderer, g, "Rosa");
        var (kaiAt, kai) = Drawn(renderer, g, "Kai");
        Assert.Equal(new Vector3(0f, 2.5f, 4.9f), rosaAt);
        Assert.False(rosa.Overlaps(kai, 0f), $"Rosa {rosa} overlaps Kai {kai}");
        var view = renderer.LastView!.Value;
        var moved = kaiAt - new Vector3(1.1f, 2.5f, 5f);
        Assert.True(Vector3.Dot(moved, view.Right) > 0.05f && MathF.Abs(Vector3.Dot(moved, view.Up)) < 1e-4f, $"Kai moved by {moved}, not away to the right");
    }

    [Fact]
    public void Free_labels_neither_move_nor_push_the_names()
    {
        var (_, renderer, g) = Draw(
            ("+1", new Vector3(0f, 2.5f, 5f), LabelPlacement.Free),
            ("+2", new Vector3(0.1f, 2.5f, 5f), LabelPlacement.Free),
            ("Nia", new Vector3(0.2f, 2.5f, 5.1f), LabelPlacement.Lifted));
        Assert.Equal(new Vector3(0f, 2.5f, 5f), Drawn(renderer, g, "+1").Centre);
        Assert.Equal(new Vector3(0.1f, 2.5f, 5f), Drawn(renderer, g, "+2").Centre);
        Assert.Equal(new Vector3(0.2f, 2.5f, 5.1f), Drawn(renderer, g, "Nia").Centre);
    }
}
