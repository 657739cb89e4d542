using System.Numerics;
using DyeDash.Desktop.Hosting;
using DyeDash.App.Hosting;
using DyeDash.App.Input;
using DyeDash.Desktop.Platform;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.UI;

namespace DyeDash.Desktop.Tests;

/// <summary>The window's frame loop with a scripted window and a fake graphics device.</summary>
public sealed class FrameLoopTests : IDisposable
{
    private sealed class ScriptedWindow : IWindow
    {
        public Dictionary<int, InputSnapshot> Input { get; } = new();
        public Dictionary<int, (int W, int H)> Sizes { get; } = new();
        public List<int> FpsAsked { get; } = new();
        public int Frame { get; private set; } = -1;
        public bool ShouldClose => false;
        public float FrameTime { get; set; } = 1f / 60f;
        public int RenderWidth { get; private set; } = 540;
        public int RenderHeight { get; private set; } = 960;
        public void SetTargetFps(int fps) => FpsAsked.Add(fps);
        public void ToggleFullscreen() { }
        public int Pumps { get; private set; }
        public void PumpInput() => Pumps++;

        public InputSnapshot Poll()
        {
            Frame++;
            return Input.TryGetValue(Frame, out var i) ? i : default;
        }

        public void Step()
        {
            if (Sizes.TryGetValue(Frame + 1, out var s)) (RenderWidth, RenderHeight) = s;
        }
    }

    /// <summary>Throws every frame, as a broken game component would.</summary>
    private sealed class Faulty : Component
    {
        protected override FrameHooks FrameHooks => FrameHooks.Update;
        public override void Update() => throw new InvalidOperationException("bucket without an owner");
    }

    private sealed class SizeStep(ScriptedWindow w) : Component
    {
        protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;
        public override void LateUpdate() => w.Step();
    }

    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-loop-").FullName;
    private readonly ScriptedWindow _window = new();
    private readonly FakeGraphics _g = new();
    private readonly StringWriter _stderr = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Scene Scene(Action<Scene>? more = null)
    {
        var scene = new Scene(s =>
        {
            s.Time.TargetFrameRate = 60;
            s.CreateObject("Camera").AddComponent<Camera>();
            s.CreateObject("Sizer").AddComponent(new SizeStep(_window));
            more?.Invoke(s);
        });
        scene.ErrorSink = new ErrorReporter(_stderr).Report;
        scene.Load();
        return scene;
    }

    private int Run(Scene scene, int frames, float? fixedDelta = null, string? shot = null) =>
        new FrameLoop(_window, _g, new SceneRenderer(_g), new InputController()).Run(scene, frames, fixedDelta, shot);

    [Fact]
    public void Each_frame_passes_the_real_frame_time_clamped_and_asks_for_the_games_frame_rate()
    {
        var scene = Scene();
        _window.FrameTime = 2.5f; // a long stall
        Assert.Equal(0, Run(scene, 5));
        Assert.Equal(5, scene.Time.FrameCount);
        Assert.Equal(5, _g.Frames);
        Assert.Equal(scene.Time.MaxDeltaTime, scene.Time.UnscaledDeltaTime);
        Assert.All(_window.FpsAsked, fps => Assert.Equal(60, fps));
    }

    [Fact]
    public void A_screenshot_run_steps_fixed_frames_unpaced_and_shoots_the_last_one_before_it_is_presented()
    {
        var scene = Scene();
        var shot = Path.Combine(_dir, "s.png");
        Assert.Equal(0, Run(scene, 4, fixedDelta: 1f / 60f, shot));
        Assert.Equal(new[] { 3 }, _g.ScreenshotFrames); // three frames presented before it
        Assert.Equal(4, _g.Frames);
        Assert.Equal(1f / 60f, scene.Time.DeltaTime, 5);
        Assert.All(_window.FpsAsked, fps => Assert.Equal(0, fps));
    }

    [Fact]
    public void A_component_that_throws_is_reported_once_and_the_game_goes_on()
    {
        var scene = Scene(s => s.CreateObject("Broken").AddComponent<Faulty>());
        Assert.Equal(0, Run(scene, 10));
        Assert.Equal(10, _g.Frames);
        Assert.Equal(10, scene.ErrorCount);
        var text = _stderr.ToString();
        Assert.Equal(1, text.Split("bucket without an owner (shown once").Length - 1);
    }

    [Fact]
    public void While_paused_frames_are_drawn_but_the_game_does_not_step()
    {
        var scene = Scene();
        _window.Input[2] = new InputSnapshot { Escape = true };
        _window.Input[6] = new InputSnapshot { Escape = true };
        Assert.Equal(0, Run(scene, 8));
        Assert.Equal(8, _g.Frames);
        Assert.Equal(4, scene.Time.FrameCount); // frames 0, 1, 6 and 7
        Assert.Equal(1f, scene.Time.TimeScale);
    }

    [Fact]
    public void The_screen_in_canvas_units_and_the_canvas_follow_a_resized_window()
    {
        UIRect? title = null;
        var scene = Scene(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            title = s.CreateObject("Title", canvas.Transform).AddComponent<UIRect>();
            title.Anchor = new Vector2(0.5f, 1f);
            title.AnchoredPosition = new Vector2(0f, -50f);
        });
        _window.Sizes[3] = (800, 600);
        Assert.Equal(0, Run(scene, 5));
        // In canvas units: the canvas is drawn at 0.625 pixels a unit in an 800 x 600 window.
        Assert.Equal((1280, 960), (scene.Screen.Width, scene.Screen.Height));
        Assert.Equal(new Vector2(640f, 910f), title!.Position);
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_told_in_the_window_for_a_few_seconds()
    {
        // The settings folder's place is taken by a file: the first save fails.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var store = new DyeDash.Engine.Storage.JsonFileSettingsStore(Path.Combine(blocker, "settings.json"), TextWriter.Null);
        var now = TimeSpan.Zero;
        var notice = new PlayerNotice(() => store.Notice, () => now);
        var scene = Scene();
        var loop = new FrameLoop(_window, _g, new SceneRenderer(_g), new InputController()) { Notice = notice };
        Assert.Equal(0, loop.Run(scene, 1, null, null));
        Assert.DoesNotContain(_g.Texts, t => t.Text.StartsWith("Your", StringComparison.Ordinal));

        store.SetInt("levelCount", 2);
        Assert.Equal(0, loop.Run(scene, 1, null, null));
        var shown = string.Join(" ", _g.Texts.Select(t => t.Text));
        Assert.Contains("Your progress cannot be saved", shown);
        Assert.Contains("kept for this run only.", shown);

        now += PlayerNotice.ShowTime;
        Assert.Equal(0, loop.Run(scene, 1, null, null));
        Assert.DoesNotContain(_g.Texts, t => t.Text.StartsWith("Your", StringComparison.Ordinal));
    }
}
