/*
 * Draws small scenes through SceneRenderer into a FakeGraphics and checks which triangles were
 * sent in the frame and which came from meshes kept on the device. Each test steps a HeadlessHost
 * and then draws its scene; the fake's Sent, KeptTriangles, Meshes and Triangles show the result.
 * A shape becomes kept once it has been drawn and has then stood still for
 * StillShapes.SettleFrames steps of the scene. Draws without steps do not bring that nearer, so
 * the order and number of steps and draws matter in each test.
 */
using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Tests;

/// <summary>
/// The shapes that stand still are kept on the device and drawn from there, looking as they did
/// when they were sent; what moves is sent each frame; no triangle facing away from the eye is drawn.
/// </summary>
public sealed class StillShapesTests
{
    /// <summary>
    /// Pure colours let a test tell the shapes apart by channel even after lighting: a corner with
    /// some red belongs to the cube, one with some blue to the sphere.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f);

    /// <summary>
    /// The scene callback has filled both variables by the time the method returns, which is why
    /// they can be returned as not null.
    /// </summary>
    private static (HeadlessHost host, MeshRenderer red, MeshRenderer blue) Street()
    {
        MeshRenderer? red = null, blue = null;
        var host = new HeadlessHost(scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.AddComponent<Camera>().Background = new Color(0.6f, 0.7f, 0.9f);
            cam.Transform.Position = new Vector3(0f, 6f, -10f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 8f));
            // Both on one patch of ground, right of the road's middle.
            red = Shape(scene, "House", PrimitiveShape.Cube, new Vector3(2f, 1f, 8f), Red);
            blue = Shape(scene, "Tree", PrimitiveShape.Sphere, new Vector3(6f, 1f, 8f), Blue);
        });
        host.Step();
        return (host, red!, blue!);
    }

    private static MeshRenderer Shape(Scene scene, string name, PrimitiveShape shape, Vector3 at, Color color)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(2f);
        var m = o.AddComponent<MeshRenderer>();
        m.Shape = shape;
        m.Material.Color = color;
        return m;
    }

    /// <summary>
    /// Takes all the steps first and then draws once, however many steps there are. The result is a
    /// copy, so it can still be compared after the next draw.
    /// </summary>
    private static List<Vertex> Frame(HeadlessHost host, SceneRenderer renderer, FakeGraphics g, int steps = 1)
    {
        host.Step(steps);
        renderer.Draw(host.Scene);
        return g.Triangles.ToList();
    }

    /// <summary>Draws the street, lets it stand still long enough and draws it again.</summary>
    private static List<Vertex> Settle(HeadlessHost host, SceneRenderer renderer, FakeGraphics g)
    {
        // This first draw shows the shapes to the renderer, which can then count the steps that
        // follow as standing still.
        renderer.Draw(host.Scene);
        return Frame(host, renderer, g, StillShapes.SettleFrames);
    }

    /// <summary>
    /// Sent and kept triangles may come in a different order, so corners are compared as sorted
    /// text. Rounding to three decimals absorbs tiny differences in the sums, and repeated corners
    /// stay in the list, so a missing one is noticed.
    /// </summary>
    private static IEnumerable<string> Corners(IEnumerable<Vertex> vertices) =>
        vertices.Select(v => $"{v.Position.X:0.000},{v.Position.Y:0.000},{v.Position.Z:0.000} {v.Color}").Order();

    [Fact]
    public void A_shape_that_stands_still_is_kept_on_the_device_and_looks_as_it_did_when_it_was_sent()
    {
        var (host, _, _) = Street();
        var g = new FakeGraphics();
        var renderer = new SceneRenderer(g);
        var sent = Frame(host, renderer, g);
        Assert.NotEmpty(g.Sent);
        Assert.Equal(0, g.KeptTriangles);

        var kept = Frame(host, renderer, g, StillShapes.SettleFrames);
        Assert.Empty(g.Sent);
        // The sent list has three corners to a triangle, so a third of its length is the number
        // the device must now draw.
        Assert.Equal(sent.Count / 3, g.KeptTriangles);
        Assert.Equal(Corners(sent), Corners(kept));
        Assert.Equal(2, renderer.Still.KeptShapes);
    }

    [Fact]
    public void A_kept_shape_that_moves_or_goes_is_sent_again_and_its_patch_is_made_without_it()
    {
        var (host, red, blue) = Street();
        var g = new FakeGraphics();
        var renderer = new SceneRenderer(g);
        Settle(host, renderer, g);
        // Rebuilds only grows, so the test compares it with its value after settling.
        int made = renderer.Still.Rebuilds;

        // Moving the cube must cost one rebuild of the shared patch. The sphere stays kept: it is
        // still drawn, but not sent.
        red.Transform.Position += new Vector3(0f, 0f, 0.5f);
        var moved = Frame(host, renderer, g);
        Assert.Contains(g.Sent, v => v.Color.R > 0);
        Assert.DoesNotContain(g.Sent, v => v.Color.B > 0);
        Assert.Equal(made + 1, renderer.Still.Rebuilds);
        Assert.Equal(1, renderer.Still.KeptShapes);
        Assert.Contains(moved, v => v.Color.B > 0);

        // The cube moved one frame ago and has not settled again, so hiding the sphere leaves no
        // kept shape at all.
        blue.SceneObject.SetActive(false);
        var gone = Frame(host, renderer, g);
        Assert.DoesNotContain(gone, v => v.Color.B > 0);
        Assert.Equal(0, renderer.Still.KeptShapes);
        // The patch that held nothing more was let go on the device.
        Assert.DoesNotContain(g.Meshes.Values, corners => corners.Any(v => v.Color.B > 0));
    }

    [Fact]
    public void A_kept_shape_that_turns_into_another_leaves_its_patch_with_its_old_corners_and_no_mesh_outgrows_its_indices()
    {
        // Cubes enough to share one patch, each of which as a round shape (with its fine and its
        // coarse corners) takes several times the room: together more than one mesh can index.
        var shapes = new List<MeshRenderer>();
        var host = new HeadlessHost(scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(16f, 20f, -10f);
            cam.Transform.LookAt(new Vector3(16f, 0f, 16f));
            // 40 x 40 gives 1600 cubes, with centres from 0.4 to 0.4 + 0.78 x 39 = 30.82 along
            // both axes.
            for (int x = 0; x < 40; x++)
                for (int z = 0; z < 40; z++)
                {
                    var m = Shape(scene, "Block", PrimitiveShape.Cube, new Vector3(0.4f + 0.78f * x, 0f, 0.4f + 0.78f * z), Red);
                    m.Transform.LocalScale = new Vector3(0.5f);
                    shapes.Add(m);
                }
        });
        host.Step();
        // This test reads counts and meshes only, so the fake need not hold on to the triangles,
        // and the lists returned by Frame go unused.
        var g = new FakeGraphics { KeepTriangles = false };
        var renderer = new SceneRenderer(g);
        Settle(host, renderer, g);
        Assert.Equal(shapes.Count, renderer.Still.KeptShapes);
        // A kept sphere takes room for both its meshes, fine and coarse, since either may be shown
        // later.
        int sphereCorners = ShapeMesh.For(PrimitiveShape.Sphere).Positions.Length + ShapeMesh.For(PrimitiveShape.Sphere, far: true).Positions.Length;
        Assert.True(shapes.Count * sphereCorners > MeshBatch.MaxPieceVertices, "the spheres need more than one mesh");

        // All shapes change at once, so one frame later none is kept. After settling again all
        // are, now spread over enough meshes that none passes the limit and none is empty.
        foreach (var m in shapes) m.Shape = PrimitiveShape.Sphere;
        Frame(host, renderer, g);
        Assert.Equal(0, renderer.Still.KeptShapes);
        Frame(host, renderer, g, StillShapes.SettleFrames);
        Assert.Equal(shapes.Count, renderer.Still.KeptShapes);
        Assert.All(g.Meshes.Values, corners => Assert.InRange(corners.Length, 1, MeshBatch.MaxPieceVertices));
    }

    [Fact]
    public void A_paused_game_drawn_again_and_again_keeps_nothing_and_a_new_scene_lets_everything_go()
    {
        var (host, _, _) = Street();
        var g = new FakeGraphics();
        var renderer = new SceneRenderer(g);
        // The scene does not advance between these draws, so even three times the settling number
        // keeps nothing.
        for (int i = 0; i < 3 * StillShapes.SettleFrames; i++) renderer.Draw(host.Scene);
        Assert.Equal(0, renderer.Still.KeptShapes);

        Frame(host, renderer, g, StillShapes.SettleFrames);
        Assert.Equal(2, renderer.Still.KeptShapes);
        // Reloading replaces the scene's objects, and the next draw must drop the meshes made for
        // the old ones.
        host.Scene.Reload();
        Frame(host, renderer, g);
        Assert.Equal(0, renderer.Still.KeptShapes);
        Assert.Empty(g.Meshes);
    }

    [Theory]
    [InlineData(false)] // sent
    [InlineData(true)]  // kept
    public void No_triangle_that_faces_away_from_the_eye_is_drawn(bool kept)
    {
        var (host, _, _) = Street();
        var g = new FakeGraphics();
        var renderer = new SceneRenderer(g);
        var drawn = kept ? Settle(host, renderer, g) : Frame(host, renderer, g);
        // Makes sure each case tests what it claims to: triangles from the device in one, sent
        // ones in the other.
        Assert.Equal(kept, g.KeptTriangles > 0);
        var eye = host.Scene.Presentation.MainCamera!.Transform.Position;
        for (int t = 0; t < drawn.Count; t += 3)
        {
            var a = drawn[t].Position;
            // The cross product of two edges points out of the triangle's front, and a positive
            // dot product with the direction to the eye means the front is seen. For corners
            // (0,0,0), (1,0,0), (0,1,0) it is (0,0,1), so an eye at positive z passes. A triangle
            // seen exactly edge-on gives 0 and fails.
            Assert.True(Vector3.Dot(Vector3.Cross(drawn[t + 1].Position - a, drawn[t + 2].Position - a), eye - a) > 0f, $"triangle {t / 3} faces away");
        }
        // The cube shows its top, its front and its side towards the middle of the road: three faces of six.
        Assert.Equal(3 * 2 * 3, drawn.Count(v => v.Color.R > 0));
    }

    [Fact]
    public void A_kept_round_shape_shows_its_coarse_mesh_once_small_on_the_screen_as_a_moving_one_would()
    {
        var (host, _, _) = Street();
        var g = new FakeGraphics();
        var renderer = new SceneRenderer(g) { RecordPrimitives = true };
        Settle(host, renderer, g);
        var near = Assert.Single(renderer.Primitives, p => p.Shape == PrimitiveShape.Sphere);
        Assert.True(near.Still && !near.Far);

        // Far down the road the camera's view of the tree is a few pixels across.
        host.Scene.Presentation.MainCamera!.Transform.Position = new Vector3(0f, 6f, -150f);
        // A single frame is too short to settle again, so Still shows that the switch to the
        // coarse mesh left the shape kept. The tree at z 8 is now 158 units down the road instead
        // of 18.
        Frame(host, renderer, g);
        var far = Assert.Single(renderer.Primitives, p => p.Shape == PrimitiveShape.Sphere);
        Assert.True(far.Still && far.Far);
    }

    [Fact]
    public void The_haze_goes_to_the_device_with_the_eye_and_the_horizon()
    {
        var (host, _, _) = Street();
        var g = new FakeGraphics();
        new SceneRenderer(g).Draw(host.Scene);
        Assert.Equal(new Vector3(0f, 6f, -10f), g.Haze.Eye);
        Assert.Equal(new Vector3(0.6f, 0.7f, 0.9f), g.Haze.Colour);
        // The haze is still nothing at HazeStart and no more than HazeMost beyond HazeEnd, here
        // tried at twice that distance.
        Assert.Equal(0f, g.Haze.At(Lighting.HazeStart));
        Assert.Equal(Lighting.HazeMost, g.Haze.At(Lighting.HazeEnd * 2f));
        var grey = new Rgba(100, 100, 100);
        Assert.Equal(grey, g.Haze.Over(g.Haze.Eye + new Vector3(0f, 0f, 10f), grey));
        // The horizon's blue is 0.9 x 255, about 230. On a straight blend, going from 100 past 180
        // takes a haze share of more than about 0.62, so a much lower HazeMost would fail here.
        Assert.True(g.Haze.Over(g.Haze.Eye + new Vector3(0f, 0f, 500f), grey).B > 180, "far away, a grey is mostly the horizon's blue");
    }
}
