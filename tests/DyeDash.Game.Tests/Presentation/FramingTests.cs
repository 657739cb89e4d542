using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.UI;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Level;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Tests.Presentation;

/// <summary>
/// Every window shape frames the play: the follow view fitted to the screen, and the panels and the
/// bottom pills laid out around where that view puts the runners. Points are taken to the screen
/// here with a projection of the test's own, as the window draws them (the vertical view narrowed for
/// a wide window).
/// </summary>
public class FramingTests
{
    private const float Pitch = 29f, Height = 10f, Distance = 10f, View = CameraView.FieldOfView;

    /// <summary>A ground point <paramref name="ahead"/> units ahead of the runner (and <paramref name="aside"/> to its right) on the screen: shares of its width and height from the top-left.</summary>
    private static Vector2 Share(Vector3 camera, Quaternion rotation, float verticalView, float aspect, Vector3 point)
    {
        var v = Vector3.Transform(point - camera, Quaternion.Inverse(rotation));
        float t = MathF.Tan(verticalView * MathF.PI / 360f);
        return new Vector2(0.5f + 0.5f * v.X / v.Z / (t * aspect), 0.5f - 0.5f * v.Y / v.Z / t);
    }

    private static Vector2 Fitted(float aspect, float ahead, float aside = 0f)
    {
        var (pitch, height, distance) = CameraFraming.Fit(Pitch, Height, Distance, View, aspect);
        return Share(new Vector3(0f, height, -distance), Euler.ToQuaternion(pitch, 0f, 0f), CameraFraming.VerticalView(View, aspect), aspect, new Vector3(aside, 0f, ahead));
    }

    [Theory]
    [InlineData(540f / 960f)]
    [InlineData(400f / 960f)]
    [InlineData(1f)]
    [InlineData(4f / 3f)]
    public void A_portrait_or_ordinary_window_keeps_the_authored_view(float aspect)
    {
        Assert.Equal((Pitch, Height, Distance), CameraFraming.Fit(Pitch, Height, Distance, View, aspect));
        // There the runner already stands above the bottom pills, with the road behind and ahead in view.
        Assert.InRange(Fitted(aspect, 0f).Y, 0.5f, CameraFraming.FeetLowest);
        Assert.InRange(Fitted(aspect, -CameraFraming.Behind).Y, 0f, 1f);
    }

    [Theory]
    [InlineData(1280f / 720f)]
    [InlineData(1300f / 400f)]
    [InlineData(2560f / 1080f)]
    [InlineData(5f)]
    [InlineData(4f)]
    public void A_wide_window_keeps_the_buckets_around_the_runner_and_the_crosswalk_ahead_in_view(float aspect)
    {
        var feet = Fitted(aspect, 0f);
        Assert.InRange(feet.Y, 0.45f, CameraFraming.FeetLowest + 1e-3f);
        // The row of buckets behind, the grid's sides (a grid seven buckets wide) and the far side of the crosswalk.
        foreach (var (ahead, aside) in new[] { (-CameraFraming.Behind, 0f), (-CameraFraming.Behind, 4.9f), (-CameraFraming.Behind, -4.9f), (CameraFraming.Ahead, 0f) })
        {
            var p = Fitted(aspect, ahead, aside);
            Assert.True(p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f, $"ground {ahead} ahead, {aside} aside is off the screen at {p} for aspect {aspect}");
        }
        // The runner stays big enough to read: the camera backs off by no more than it must.
        var (_, height, distance) = CameraFraming.Fit(Pitch, Height, Distance, View, aspect);
        Assert.InRange(distance / Distance, 1f, CameraFraming.FarthestBack);
        Assert.Equal(height / Height, distance / Distance, 3);
    }

    [Fact]
    public void The_fit_follows_the_screen_when_it_changes_shape()
    {
        var host = new HeadlessHost(GameScene.Build, new SceneServices { ScreenWidth = 540, ScreenHeight = 960 });
        var camera = host.Scene.FindObjectOfType<CameraController>()!;
        host.Step(2);
        Assert.Equal((Pitch, Height, Distance), (camera.cameraRot.X, camera.yCoord, camera.zDistance));
        host.Scene.Screen.Resize(2600, 800);
        host.Step(1);
        Assert.Equal(CameraFraming.Fit(Pitch, Height, Distance, View, 2600f / 800f), (camera.cameraRot.X, camera.yCoord, camera.zDistance));
        Assert.True(camera.cameraRot.X > Pitch, "a wide window tips the camera down");
        host.Scene.Screen.Resize(540, 960);
        host.Step(1);
        Assert.Equal((Pitch, Height, Distance), (camera.cameraRot.X, camera.yCoord, camera.zDistance));
        // The crosswalk view is left as authored.
        Assert.Equal(new Vector3(42f, 0f, 0f), camera.cameraRotCrosswalk);
    }

    /// <summary>A runner's feet and the top of its name on the screen, as shares from the top-left, from the camera where it stands now.</summary>
    private static (Vector2 Feet, Vector2 NameTop) OnScreen(Scene scene, SceneObject runner)
    {
        var camera = Camera.Main(scene)!;
        float aspect = (float)scene.Screen.Width / scene.Screen.Height;
        float view = CameraFraming.VerticalView(camera.FieldOfView, aspect);
        var name = runner.GetComponent<CharacterBase>()!.nameText!;
        var top = name.Transform.Position + camera.Transform.Up * (name.Size * 0.6f);
        return (Share(camera.Position, camera.Transform.Rotation, view, aspect, runner.Transform.Position),
                Share(camera.Position, camera.Transform.Rotation, view, aspect, top));
    }

    /// <summary>A canvas rectangle's top and bottom edges as shares of the screen's height from its top.</summary>
    private static (float Top, float Bottom) Edges(Scene scene, UIRect rect)
    {
        var r = rect.ScreenRect;
        return (1f - r.Top / scene.Screen.Height, 1f - r.Bottom / scene.Screen.Height);
    }

    // Canvas sizes of the windows: 540x960, 400x960, 800x600, 1280x720 and 1300x400 pixels, and a square one.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1296)]
    [InlineData(1067, 800)]
    [InlineData(1422, 800)]
    [InlineData(2600, 800)]
    [InlineData(824, 824)]
    public void With_the_win_panel_up_every_runner_stands_between_its_title_and_its_button(int width, int height)
    {
        var host = new HeadlessHost(s => { GameScene.Build(s); Autopilot.Attach(s); }, new SceneServices { ScreenWidth = width, ScreenHeight = height });
        var level = host.Scene.FindObjectOfType<LevelController>()!;
        Assert.True(host.RunUntil(() => level.winPanel is { ActiveSelf: true }, 60 * 90), "the autopilot did not win the first level");
        // The camera is back on the player and has closed in; the autopilot presses the button after a second.
        host.Step(45);
        Assert.True(level.winPanel!.ActiveSelf);
        var layout = level.winPanel.GetComponent<PanelLayout>()!;
        var title = Edges(host.Scene, level.winPanel.Transform.Find("Title")!.GetComponent<UIRect>()!);
        var button = Edges(host.Scene, layout.button!);
        Assert.True(title.Top >= 0f && button.Bottom <= 1f, $"the panel leaves the screen: title {title}, button {button}");
        // The title clears the score board (its boxes end 133 units from the top).
        Assert.True(title.Top * height >= 133f, $"the title's top at {title.Top * height} units reaches into the score board");
        foreach (var runner in level.characters)
        {
            var (feet, nameTop) = OnScreen(host.Scene, runner);
            Assert.True(nameTop.Y > title.Bottom, $"{runner.Name}'s name (top at {nameTop.Y:0.000}) is under the title (bottom at {title.Bottom:0.000}) on {width}x{height}");
            // Its shadow and its dancing feet take about a fifth of a unit more.
            Assert.True(feet.Y + 0.02f < button.Top, $"{runner.Name}'s feet (at {feet.Y:0.000}) are under the button (top at {button.Top:0.000}) on {width}x{height}");
            Assert.InRange(feet.X, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_resize_a_panel_keeps_its_title_and_button_at_their_distances_from_the_edges(bool shownBefore)
    {
        var host = new HeadlessHost(GameScene.Build, new SceneServices { ScreenWidth = 540, ScreenHeight = 960 });
        var panel = host.Scene.FindObjectOfType<LevelController>()!.failPanel!;
        var layout = panel.GetComponent<PanelLayout>()!;
        host.Step(2);
        if (shownBefore) { panel.SetActive(true); host.Step(90); }
        host.Scene.Screen.Resize(2600, 800);
        host.Step(1);
        if (!shownBefore) panel.SetActive(true);
        host.Step(90);
        var heading = panel.Transform.Find("Title")!.GetComponent<UIRect>()!;
        var title = heading.ScreenRect;
        var button = layout.button!.ScreenRect;
        Assert.Equal(800f - PanelLayout.TitleFromTop, title.Center.Y, 2);
        Assert.Equal(PanelLayout.ButtonFromBottom, button.Center.Y, 2);
        Assert.Equal(1300f, button.Center.X, 2);
        // Shown again, the title slides in to the same place.
        panel.SetActive(false);
        host.Step(1);
        panel.SetActive(true);
        host.Step(90);
        Assert.Equal(800f - PanelLayout.TitleFromTop, heading.ScreenRect.Center.Y, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1067, 800)]
    [InlineData(2600, 800)]
    public void The_bottom_pills_stand_below_the_runner(int width, int height)
    {
        var host = new HeadlessHost(GameScene.Build, new SceneServices { ScreenWidth = width, ScreenHeight = height });
        var level = host.Scene.FindObjectOfType<LevelController>()!;
        var hints = host.Scene.FindObjectOfType<Hints>()!;
        host.Step(30);
        var (feet, _) = OnScreen(host.Scene, level.player!);
        var drag = hints.banner!.hint!;
        Assert.True(drag.ActiveSelf);
        hints.pill!.SetActive(true);
        host.Step(1);
        foreach (var pill in new[] { drag, hints.pill })
        {
            var (top, bottom) = Edges(host.Scene, pill.GetComponent<UIRect>()!);
            Assert.True(top > feet.Y + 0.02f && bottom <= 1f, $"{pill.Name} ({top:0.000}..{bottom:0.000}) is not below the feet at {feet.Y:0.000} on {width}x{height}");
        }
        // On a tall screen the pills keep their place.
        if (height >= 960) Assert.Equal(HintsPill.FromBottom, drag.GetComponent<UIRect>()!.AnchoredPosition.Y);
    }
}
