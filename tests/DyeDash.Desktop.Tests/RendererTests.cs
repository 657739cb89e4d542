/*
 * Draws small hand-built scenes through SceneRenderer into FakeGraphics and checks what was sent:
 * triangles, textured quads, rectangles, texts and the view matrix. Host supplies a scene with a
 * fixed camera and steps it once, after which a test makes a renderer and calls Draw as often as
 * it needs. Where the fake device is too low a level, RecordPrimitives makes the renderer list the
 * shapes it drew, with colour and world matrix. A few tests call View or the renderer's static
 * helpers directly, and the last one builds the real game scene for its camera shake.
 */
using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Storage;
using DyeDash.Engine.UI;
using DyeDash.Game.Content;
using DyeDash.Game.Race;

namespace DyeDash.Desktop.Tests;

/// <summary>The renderer's output for small scenes, read from a fake graphics device.</summary>
public sealed class RendererTests
{
    private static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f);

    /// <summary>
    /// The camera sits at (0, 5, -10) and looks down the road towards +z, so objects with a z below
    /// about -10 are behind it. The step runs the scene once before anything is drawn.
    /// </summary>
    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 5f, -10f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 5f));
            build(scene);
        });
        host.Step();
        return host;
    }

    /// <summary>
    /// Leaves the shape at the renderer's default and sets only place and colour.
    /// </summary>
    private static MeshRenderer Cube(Scene scene, Vector3 at, Color color)
    {
        var o = scene.CreateObject("Cube");
        o.Transform.Position = at;
        var m = o.AddComponent<MeshRenderer>();
        m.Material.Color = color;
        return m;
    }

    [Fact]
    public void The_view_mirrors_x_once_so_minus_x_is_drawn_on_the_left()
    {
        var host = Host(scene =>
        {
            Cube(scene, new Vector3(-3f, 0f, 5f), Red);
            Cube(scene, new Vector3(3f, 0f, 5f), Blue);
        });
        var g = new FakeGraphics();
        new SceneRenderer(g).Draw(host.Scene);

        // A negative determinant means that the matrix reflects. The signs of x below then show
        // that the reflection puts each side where it belongs, which the determinant alone would
        // not.
        Assert.True(g.View.GetDeterminant() < 0f, "the view should mirror");
        // Comparing the channels, not an exact colour, still finds the faces when shading darkens
        // them, and leaves out grey vertices, where red equals blue.
        var red = g.Triangles.Where(v => v.Color.R > v.Color.B).Select(v => g.NdcX(v.Position)).ToList();
        var blue = g.Triangles.Where(v => v.Color.B > v.Color.R).Select(v => g.NdcX(v.Position)).ToList();
        Assert.NotEmpty(red);
        Assert.NotEmpty(blue);
        Assert.All(red, x => Assert.True(x < 0f, $"red cube vertex at ndc x {x}"));
        Assert.All(blue, x => Assert.True(x > 0f, $"blue cube vertex at ndc x {x}"));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 5f, true)]     // facing +z: +x is on the right
    [InlineData(0f, -1f, 0f, 5f, false)]
    [InlineData(90f, 0f, 0f, -1f, true)]   // facing +x: -z is on the right
    [InlineData(180f, -1f, 0f, -5f, true)] // facing -z: -x is on the right
    public void A_point_on_the_cameras_right_projects_right_of_centre(float yaw, float x, float y, float z, bool right)
    {
        var view = new View(Vector3.Zero, Euler.ToQuaternion(new Vector3(0f, yaw, 0f)), 60f, 540, 960);
        // The offset is added to a point 5 ahead, so each case lies in front of the camera. With
        // yaw 90 the forward direction is +x, and (0, 0, -1) becomes (5, 0, -1): 5 deep and 1 to
        // the right. The middle of the 540 wide screen is 270.
        var point = new Vector3(x, y, z) + view.Forward * 5f;
        Assert.True(view.ToScreen(point, out var screen));
        Assert.Equal(right, screen.X > 270f);
        Assert.False(view.ToScreen(-view.Forward * 3f, out _), "a point behind the camera has no screen place");
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]    // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]  // behind
    [InlineData(40f, 0f, 10f, 0.5f, false)]  // far off to the right
    [InlineData(-40f, 0f, 10f, 0.5f, false)] // far off to the left
    [InlineData(5f, 0f, 10f, 3f, true)]      // centre off the edge, but big enough to reach in
    [InlineData(5f, 0f, 10f, 1f, false)]     // the same place, too small to reach in
    [InlineData(0f, 0f, 600f, 1f, false)]    // beyond the far plane
    public void Shapes_wholly_outside_the_view_are_left_out(float x, float y, float z, float radius, bool shows)
    {
        // 540 x 960 at 60 degrees: the half width at depth 10 is about 3.2.
        var view = new View(Vector3.Zero, Quaternion.Identity, 60f, 540, 960);
        // For x = 5 at depth 10 the centre is about 1.75 beyond the edge, which is about 1.67
        // measured square to the slanted side plane. A radius of 3 therefore reaches into the view
        // and a radius of 1 does not.
        Assert.Equal(shows, view.MayShow(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Far_round_shapes_use_the_coarse_mesh_and_unseen_ones_send_nothing()
    {
        var host = Host(scene =>
        {
            // Seen from the camera at z = -10, the spheres lie about 12 and 160 ahead and 30
            // behind.
            foreach (var (z, name) in new[] { (2f, "near"), (150f, "far"), (-40f, "behind") })
            {
                var o = scene.CreateObject(name);
                o.Transform.Position = new Vector3(0f, 0f, z);
                o.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Sphere;
            }
        });
        var g = new FakeGraphics();
        var renderer = new SceneRenderer(g) { RecordPrimitives = true };
        renderer.Draw(host.Scene);
        // Two entries for three spheres: the one behind the camera is dropped before it is
        // recorded, and only the distant one is marked Far.
        Assert.Equal(new[] { false, true }, renderer.Primitives.Select(p => p.Far));
        // The vertex total must be exactly one full and one coarse sphere, so the flag is shown to
        // change the mesh really sent, and the hidden sphere costs nothing.
        Assert.Equal(ShapeMesh.Sphere.Positions.Length + ShapeMesh.SphereFar.Positions.Length, g.Sent.Count);
    }

    [Fact]
    public void A_liquid_shows_its_named_colours_its_body_and_its_surface()
    {
        var body = new Color(0.9f, 0.1f, 0.2f);
        var top = new Color(0.2f, 0.8f, 0.3f);
        var host = Host(scene =>
        {
            var plain = scene.CreateObject("Plain");
            plain.Transform.Position = new Vector3(-1f, 0f, 4f);
            var p = plain.AddComponent<MeshRenderer>();
            p.Shape = PrimitiveShape.Cylinder;
            p.Material.Color = Color.White;

            var liquid = scene.CreateObject("Liquid");
            liquid.Transform.Position = new Vector3(1f, 0f, 4f);
            var m = liquid.AddComponent<MeshRenderer>();
            m.Shape = PrimitiveShape.Cylinder;
            // White is set here as well, so that a renderer using the ordinary colour in place of
            // the named ones would be caught.
            m.Material.Color = Color.White;
            m.Material.SetColor("_Colour", body);
            m.Material.SetColor("_TopColor", top);
        });
        var renderer = new SceneRenderer(new FakeGraphics()) { RecordPrimitives = true };
        renderer.Draw(host.Scene);
        var drawn = renderer.Primitives.Select(p => (p.Color, p.World.Translation.Y)).ToList();
        // One shape for the plain cylinder and two for the liquid. As white, body and top colour
        // must each be found among the three, there is no room for a white copy of the liquid.
        Assert.Equal(3, drawn.Count);
        Assert.Contains((Color.White, 0f), drawn);
        Assert.Contains((body, 0f), drawn);
        // The surface sits on top of the body.
        Assert.Contains(drawn, d => d.Color == top && d.Y > 0.4f);
    }

    [Fact]
    public void A_paint_texture_is_uploaded_once_and_again_only_after_it_changed()
    {
        // Assigned inside the build callback, which Host runs before it returns, so the tests
        // below can change the same texture that the scene draws.
        PaintableTexture? texture = null;
        var host = Host(scene =>
        {
            var tile = scene.CreateObject("Tile");
            texture = tile.AddComponent<PaintableTexture>();
            texture.Resize(8, 8);
            var m = tile.AddComponent<MeshRenderer>();
            m.Shape = PrimitiveShape.Plane;
            m.Texture = texture;
        });
        var g = new FakeGraphics();
        var renderer = new SceneRenderer(g);
        renderer.Draw(host.Scene);
        renderer.Draw(host.Scene);
        // Uploads add up over all draws, while Quads holds the latest draw only; that is why both
        // are one after two draws.
        Assert.Single(g.Uploads);
        Assert.Single(g.Quads);
        Assert.Empty(g.Triangles); // the plane itself is the textured quad

        // Changing a pixel is enough to mark the texture as changed. The first draw after it
        // uploads again and the second does not, which brings the total to 2.
        texture!.SetPixel(1, 1, Red);
        renderer.Draw(host.Scene);
        renderer.Draw(host.Scene);
        Assert.Equal(2, g.Uploads.Count);
    }

    [Fact]
    public void Canvas_rectangles_measured_from_the_bottom_left_are_drawn_from_the_top_left()
    {
        var host = Host(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = scene.CreateObject("Panel", canvas.Transform);
            var rect = panel.AddComponent<UIRect>();
            rect.Size = new Vector2(100f, 50f);
            rect.Position = new Vector2(60f, 45f); // centre: spans x 10..110, y 20..70 from the bottom
            panel.AddComponent<UIImage>().Color = Red;
            var t = panel.AddComponent<UIText>();
            t.Text = "Hi";
            t.FontSize = 20f;
        });
        var g = new FakeGraphics(540, 960);
        new SceneRenderer(g).Draw(host.Scene);
        var (x, y, w, h, color) = Assert.Single(g.Rects);
        // The panel's top edge is 70 above the bottom, so from the top of a 960 high screen it
        // starts at 890.
        Assert.Equal((10f, 960f - 70f, 100f, 50f), (x, y, w, h));
        Assert.Equal(new Rgba(255, 0, 0), color);
        // The fake device counts 0.6 of the font size per character, so "Hi" at size 20 is 24 wide
        // and must start at x = 48 to be centred on 60.
        var text = Assert.Single(g.Texts);
        Assert.Equal(("Hi", 20f), (text.Text, text.Size));
        // Centred in the rectangle.
        Assert.Equal(60f, text.At.X + 0.6f * 2 * 20f / 2f, 3);
        // The text is 20 high, so it starts 10 above the panel's centre: 915 - 10 = 905.
        Assert.Equal(960f - 45f, text.At.Y + 10f, 3);
    }

    [Fact]
    public void World_labels_are_drawn_in_the_world_far_first_each_over_its_outline_and_skipped_behind_the_camera()
    {
        var host = Host(scene =>
        {
            // Created near first, so the far-first order expected below can only come from sorting
            // by depth.
            foreach (var (name, z) in new[] { ("Near", 2f), ("Far", 20f), ("Behind", -30f) })
            {
                var o = scene.CreateObject(name);
                o.Transform.Position = new Vector3(-2f, 1f, z);
                var label = o.AddComponent<TextLabel>();
                label.Text = name;
                label.Color = Color.White;
            }
        });
        var g = new FakeGraphics();
        new SceneRenderer(g).Draw(host.Scene);

        // Far labels go first so that nearer ones are painted over them. Each label makes five
        // entries, the four outline copies and then the text, and the two labels must not be
        // interleaved.
        Assert.Equal(new[] { "Far", "Far", "Far", "Far", "Far", "Near", "Near", "Near", "Near", "Near" }, g.Texts3D.Select(t => t.Text));
        Assert.Empty(g.Texts);
        var near = g.Texts3D.Where(t => t.Text == "Near").ToList();
        // Four dark copies a hair to each side, then the text itself, centred on its object.
        Assert.All(near.Take(4), t => Assert.True(t.Color.R < 60 && Vector3.Distance(t.Centre, new Vector3(-2f, 1f, 2f)) is > 0f and < 0.2f));
        // The fifth entry is the text itself. It has to come after its outline, or the dark copies
        // would cover it.
        Assert.Equal((new Vector3(-2f, 1f, 2f), new Rgba(255, 255, 255)), (near[4].Centre, near[4].Color));
        Assert.True(g.NdcX(near[4].Centre) < 0f, "a label at -x sits left of the centre");
    }

    [Theory]
    [InlineData(0.95f, 0.95f, 0.95f, false)] // a white name gets a dark outline
    [InlineData(0.1f, 0.1f, 0.12f, true)]    // a dark text gets a white one
    [InlineData(0f, 0.45f, 0.7f, true)]      // a deep blue pop-up too
    [InlineData(0.9f, 0.62f, 0f, false)]     // an orange one reads on dark
    public void A_label_outline_contrasts_with_its_text(float r, float g, float b, bool white)
    {
        var edge = SceneRenderer.Outline(new Color(r, g, b));
        // The red channel is enough to tell a near-white edge from a dark one. The four cases
        // place the change somewhere between the deep blue and the orange, without fixing where.
        Assert.Equal(white, edge.R > 200);
    }

    [Theory]
    [InlineData(540, 960, 75f)]   // portrait: the camera's own view
    [InlineData(400, 700, 75f)]
    [InlineData(1280, 720, 60.4f)] // wide: narrowed so that the view across is 92 degrees
    public void A_wide_window_narrows_the_view_instead_of_stretching_the_picture(int w, int h, float expected)
    {
        // The angle is the vertical one. At 1280 x 720, half of 92 degrees across has a tangent of
        // 1.036; divided by the aspect 1.778 that gives 0.582, or 30.2 degrees, so 60.4 in full.
        // At 540 x 960 the view across is only about 47 degrees, and 75 stays.
        Assert.Equal(expected, SceneRenderer.FitFieldOfView(75f, w, h), 1);
    }

    [Fact]
    public void Body_figures_and_particles_go_into_the_triangle_batch()
    {
        var host = Host(scene =>
        {
            var runner = scene.CreateObject("Runner");
            runner.AddComponent<AnimationController>().SetBool("Run", true);
            runner.AddComponent<SkinnedBodyRenderer>().Material.Color = Red;
            var fx = scene.CreateObject("Spray");
            fx.Transform.Position = new Vector3(0f, 1f, 3f);
            var effect = fx.AddComponent<ParticleEffect>();
            effect.StartColor = Blue;
            effect.Burst = 10;
            effect.Play();
        });
        // Further steps after Host's own give the burst time to put its particles into the scene.
        host.Step(2);
        var g = new FakeGraphics();
        new SceneRenderer(g).Draw(host.Scene);
        Assert.Contains(g.Triangles, v => v.Color.R > 100 && v.Color.B == 0);
        // The batch is a plain list of triangles, three vertices each, so a remainder would shift
        // every shape after it.
        Assert.Equal(0, g.Triangles.Count % 3);
        // A particle is a quad of two triangles, six vertices, so ten need at least 60. The exact
        // blue also shows that particles keep their start colour unshaded.
        Assert.True(g.Triangles.Count(v => v.Color == new Rgba(0, 0, 255)) >= 6 * 10, "ten particle quads");
    }

    [Fact]
    public void What_a_runner_carries_follows_its_fall_and_its_shadow_stays_on_the_ground()
    {
        AnimationController? anim = null;
        var host = Host(scene =>
        {
            var runner = scene.CreateObject("Runner");
            runner.Transform.Position = new Vector3(0f, 0f, 4f);
            var model = scene.CreateObject("Model", runner.Transform);
            anim = model.AddComponent<AnimationController>();
            model.AddComponent<HandAimRig>();
            var shadow = scene.CreateObject("Shadow", model.Transform);
            shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
            shadow.AddComponent<MeshRenderer>().Material.Color = Red;
            scene.CreateObject("Body", model.Transform).AddComponent<SkinnedBodyRenderer>();
            // The tank hangs on the runner and not on the animated model, so its transform alone
            // would not follow the fall; the renderer has to carry it along. The shadow is the
            // opposite case: it hangs on the model and must stay where it is.
            var tank = scene.CreateObject("Tank", runner.Transform);
            tank.Transform.LocalPosition = new Vector3(0f, 1.15f, -0.42f);
            tank.AddComponent<MeshRenderer>().Material.Color = Blue;
        });
        var renderer = new SceneRenderer(new FakeGraphics()) { RecordPrimitives = true };
        // Single throws unless exactly one shape of that colour was drawn, so red and blue must
        // each be used once in the scene. The list is looked up at each call and describes the
        // latest draw.
        Vector3 Centre(Color c) => renderer.Primitives.Single(p => p.Color == c).World.Translation;

        renderer.Draw(host.Scene);
        Assert.Equal(1.15f, Centre(Blue).Y, 1);
        // The tank starts 0.42 behind the runner, who stands at z = 4, so at about 3.58.
        Assert.Equal(-0.42f + 4f, Centre(Blue).Z, 1);

        anim!.SetBool("Fall", true);
        host.Step(30);
        renderer.Draw(host.Scene);
        // Lying on its front, the runner has its tank on its back, low and ahead of where it stood.
        Assert.True(Centre(Blue).Y < 1f && Centre(Blue).Z > 4.5f, $"tank at {Centre(Blue)}");
        // Compared exactly, after the same 30 steps that moved the tank: the fall must not touch
        // the shadow at all.
        Assert.Equal(new Vector3(0f, 0.01f, 4f), Centre(Red));
    }

    [Fact]
    public void A_knock_down_in_view_shakes_the_picture_for_a_moment()
    {
        // The first level with nobody playing: the camera rests behind the player on the start line.
        var race = new RaceLink();
        var host = new HeadlessHost(scene => GameScene.Build(scene, GameContent.Load(), race),
            new SceneServices { Settings = new MemorySettingsStore(), Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        host.Step(2);
        var g = new FakeGraphics();
        // The renderer must get the same RaceLink as the scene, as that is where it hears of the
        // knock-down.
        var renderer = new SceneRenderer(g, race);
        renderer.Draw(host.Scene);
        renderer.Draw(host.Scene);
        var still = g.View;

        int player = race.View.PlayerIndex;
        // 1 - player names the other of runners 0 and 1, so the player's index has to be one of
        // those two.
        race.Events.Raise(new KnockDown(player, 1 - player));
        renderer.Draw(host.Scene);
        host.Step();
        renderer.Draw(host.Scene);
        // The view is compared after a step, not straight after the event, because the shake runs
        // on game time.
        Assert.NotEqual(still, g.View);

        // The shake dies away in game time.
        host.Step(30);
        renderer.Draw(host.Scene);
        // Exact equality asks for a shake that ends completely, and relies on the camera resting
        // through all these steps.
        Assert.Equal(still, g.View);
    }
}
