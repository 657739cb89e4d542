/*
 * Runs FrameLoop without a real window or graphics card, and checks what it steps, draws, shoots
 * and asks of the window. ScriptedWindow counts frames as the loop polls it and looks up the input
 * and size scripted for each number, while FakeGraphics records what is drawn. A test scripts
 * frames first, builds and loads a scene, runs a number of frames, then reads the counters of the
 * scene, window and graphics. The window and graphics outlive each run, so after a second run
 * frame numbers and counts carry on from the first.
 */
using System.Numerics;
using DyeDash.Desktop.Hosting;
using DyeDash.App.Hosting;
using DyeDash.App.Input;
using DyeDash.Desktop.Platform;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.UI;
using DyeDash.Engine.Input;
using DyeDash.Game.Race;

namespace DyeDash.Desktop.Tests;

/// <summary>The window's frame loop with a scripted window and a fake graphics device.</summary>
public sealed class FrameLoopTests : IDisposable
{
    private sealed class ScriptedWindow : IWindow
    {
        public Dictionary<int, InputSnapshot> Input { get; } = new();
        public Dictionary<int, (int W, int H)> Sizes { get; } = new();
        public List<int> FpsAsked { get; } = new();
        /// <summary>
        /// Starts at -1 so that the first poll is frame 0, the number the scripts count from.
        /// </summary>
        public int Frame { get; private set; } = -1;
        public bool ShouldClose => false;
        public float FrameTime { get; set; } = 1f / 60f;
        public int RenderWidth { get; private set; } = 540;
        public int RenderHeight { get; private set; } = 960;
        public void SetTargetFps(int fps) => FpsAsked.Add(fps);
        public void ToggleFullscreen() { }
        public int Pumps { get; private set; }
        public void PumpInput() => Pumps++;
        public int Rests { get; private set; }

        /// <summary>
        /// Returns at once whatever the longest wait is. It polls like any other frame, so a rest
        /// also moves the script on by one.
        /// </summary>
        public InputSnapshot Rest(double longest)
        {
            Rests++;
            return Poll();
        }

        /// <summary>
        /// A frame with no entry gets the default snapshot, so scripted keys or a pointer last one
        /// frame unless the next frame repeats them.
        /// </summary>
        public InputSnapshot Poll()
        {
            Frame++;
            return Input.TryGetValue(Frame, out var i) ? i : default;
        }

        /// <summary>
        /// Looks one frame ahead because it runs at the end of a stepped frame: a size scripted for
        /// frame 3 is set during frame 2, so that frame 3 starts with it.
        /// </summary>
        public void Step()
        {
            if (Sizes.TryGetValue(Frame + 1, out var s)) (RenderWidth, RenderHeight) = s;
        }
    }

    /// <summary>Throws every frame, as a broken game component would.</summary>
    private sealed class Faulty : Component
    {
        /// <summary>
        /// Has to name Update, since the scene calls only declared hooks; without it nothing would
        /// throw.
        /// </summary>
        protected override FrameHooks FrameHooks => FrameHooks.Update;
        public override void Update() => throw new InvalidOperationException("bucket without an owner");
    }

    /// <summary>
    /// Gives the window its chance to resize from inside the scene. A scripted size therefore takes
    /// effect only if the scene steps on the frame before it.
    /// </summary>
    private sealed class SizeStep(ScriptedWindow w) : Component
    {
        protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;
        public override void LateUpdate() => w.Step();
    }

    /// <summary>
    /// The test framework makes a new instance for each test case, so the folder, window, graphics
    /// and error text start fresh each time.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-loop-").FullName;
    private readonly ScriptedWindow _window = new();
    private readonly FakeGraphics _g = new();
    private readonly StringWriter _stderr = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds and loads a scene with the camera and resizer the tests share; the extra objects come
    /// last, in the same build callback. Objects a test captures in that callback are set by the
    /// time this returns.
    /// </summary>
    private Scene Scene(Action<Scene>? more = null)
    {
        var scene = new Scene(s =>
        {
            s.Time.TargetFrameRate = 60;
            s.CreateObject("Camera").AddComponent<Camera>();
            s.CreateObject("Sizer").AddComponent(new SizeStep(_window));
            more?.Invoke(s);
        });
        // Set before Load so that errors raised while loading reach the test's writer too.
        scene.ErrorSink = new ErrorReporter(_stderr).Report;
        scene.Load();
        return scene;
    }

    /// <summary>
    /// Makes a new loop, renderer and input controller on each call, so no pause or wait carries
    /// over. Tests that need the same loop across several runs make their own.
    /// </summary>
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
        // The 2.5 second stall reaches the scene as LongestStep, not as its real length.
        Assert.Equal(FrameLoop.LongestStep, scene.Time.UnscaledDeltaTime);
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
        // The scene still wants 60 frames a second; a fixed step makes the loop ask for 0 instead.
        Assert.All(_window.FpsAsked, fps => Assert.Equal(0, fps));
    }

    [Fact]
    public void A_component_that_throws_is_reported_once_and_the_game_goes_on()
    {
        var scene = Scene(s => s.CreateObject("Broken").AddComponent<Faulty>());
        Assert.Equal(0, Run(scene, 10));
        Assert.Equal(10, _g.Frames);
        // The count rises on all ten frames, while the text below is written once.
        Assert.Equal(10, scene.ErrorCount);
        var text = _stderr.ToString();
        // Split gives one piece more than there are matches: one message makes two pieces, and 2 -
        // 1 = 1.
        Assert.Equal(1, text.Split("bucket without an owner (shown once").Length - 1);
    }

    [Fact]
    public void While_paused_the_game_does_not_step_and_the_scene_is_drawn_once_under_the_menu()
    {
        var scene = Scene();
        // Escape on frame 2 pauses and on frame 9 resumes. The pointer is the same on frames 5 and
        // 6, so only its arrival (5) and its return to the default (7) count as changes.
        _window.Input[2] = new InputSnapshot { Escape = true };
        _window.Input[5] = new InputSnapshot { Pointer = new Vector2(100, 100) };
        _window.Input[6] = new InputSnapshot { Pointer = new Vector2(100, 100) };
        _window.Input[9] = new InputSnapshot { Escape = true };
        Assert.Equal(0, Run(scene, 11));
        Assert.Equal(4, scene.Time.FrameCount); // frames 0, 1, 9 and 10
        Assert.Equal(1f, scene.Time.TimeScale);
        // Paused (frames 2 to 8), the scene is drawn once and kept; the picture is shown again
        // only when the input changed (frames 3, 5 and 7), and the window rests in between.
        Assert.Equal(1, _g.KeptPictures);
        Assert.Equal(3, _g.KeptFrames);
        // Two frames played before the pause, one drawn for the menu, two played after it.
        Assert.Equal(2 + 1 + 2, _g.SceneFrames);
        Assert.Equal(3, _window.Rests); // before frames 4, 7 and 9
    }

    /// <summary>
    /// No fixed step, so the window's own frame time counts, as in play.
    /// </summary>
    private static int SetUpAndHold(FrameLoop loop, Scene scene, int frames) => loop.Run(scene, frames, null, null);

    /// <summary>The player's first steer, as each device gives it, at frame <paramref name="at"/>.</summary>
    public enum Steer { Keys, Stick, Drag }

    /// <summary>
    /// A drag also fills the frame before, so the steering frame must be at least 1.
    /// </summary>
    private void SteerAt(Steer how, int at)
    {
        switch (how)
        {
            case Steer.Keys: _window.Input[at] = new InputSnapshot { Keys = new Vector2(0f, 1f) }; break;
            case Steer.Stick: _window.Input[at] = new InputSnapshot { Stick = new Vector2(0.5f, 0.5f) }; break;
            case Steer.Drag:
                // The press alone does not steer; the drag away from it does.
                _window.Input[at - 1] = new InputSnapshot { Pointer = new Vector2(270, 700), PointerDown = true, PointerPressed = true };
                _window.Input[at] = new InputSnapshot { Pointer = new Vector2(270, 600), PointerDown = true };
                break;
        }
    }

    [Theory]
    [InlineData(Steer.Keys)]
    [InlineData(Steer.Stick)]
    [InlineData(Steer.Drag)]
    public void Level_one_stands_on_its_start_line_until_the_player_steers_then_starts_from_there(Steer how)
    {
        var setup = new GameSetup(new Options { Headless = true }, DyeDash.Game.Content.GameContent.Load());
        var scene = setup.CreateScene(540, 960, 3);
        scene.ErrorSink = new ErrorReporter(_stderr).Report;
        scene.Load();
        var loop = new FrameLoop(_window, _g, new SceneRenderer(_g, setup.Race), new InputController()) { WaitForPlayer = true };
        _window.FrameTime = 0.42f; // the window's first frames are long
        // The runs below cover frames 0 to 299, then 300, then 301 to 310. A drag's press thus
        // falls on frame 300, where the race must still hold, and the steer opens the last run.
        SteerAt(how, 301);

        Assert.Equal(0, SetUpAndHold(loop, scene, 300));
        IRaceView race = setup.Race;
        // Any runner but the player will do: it moves without input, so its position tells whether
        // the race is running.
        int rival = race.PlayerIndex == 0 ? 1 : 0;
        var start = race.Runner(rival).Position;
        Assert.Equal(0, scene.Time.Elapsed);
        Assert.Equal(1, scene.Time.FrameCount); // the set-up frame alone
        Assert.Equal(1, _g.KeptPictures);
        Assert.True(_window.Rests > 290, $"the window rested before {_window.Rests} of 300 frames");
        // The first words a player reads stand at full strength, though the game's time is held.
        Assert.Contains(_g.Texts, t => t.Text == "Drag to run" && t.Color.A == 255);

        Assert.Equal(0, loop.Run(scene, 1, null, null)); // frame 300: still nobody steers
        Assert.Equal(start, race.Runner(rival).Position);
        // Ten steps: two of 1/60 second, then eight of 0.42 seconds cut to LongestStep, which is
        // the sum checked at the end.
        Assert.Equal(0, loop.Run(scene, 10, null, null));
        Assert.Equal(RacePhase.Playing, race.Phase);
        Assert.NotEqual(start, race.Runner(rival).Position);
        // The first frames after the wait are whole frames, the later long ones clamped.
        Assert.Equal(2f / 60f + 8 * FrameLoop.LongestStep, scene.Time.Elapsed, 4);
    }

    [Fact]
    public void A_reloaded_level_waits_again_and_without_the_wait_a_level_plays_at_once()
    {
        var scene = Scene(s => s.CreateObject("Stick").AddComponent<Joystick>());
        var loop = new FrameLoop(_window, _g, new SceneRenderer(_g), new InputController()) { WaitForPlayer = true };
        // The key is down for frame 3 alone, yet frames 4 and 5 step as well: the first steer ends
        // the wait for good.
        _window.Input[3] = new InputSnapshot { Keys = new Vector2(1f, 0f) };
        Assert.Equal(0, loop.Run(scene, 6, null, null));
        Assert.Equal(1 + 3, scene.Time.FrameCount); // the set-up frame, then frames 3, 4 and 5

        scene.Reload();
        Assert.Equal(0, loop.Run(scene, 5, null, null));
        Assert.Equal(1, scene.LoadCount - 1);
        // The frame count goes on across the reload. Of the five frames two step, and the other
        // three are held since nobody steers.
        Assert.Equal(4 + 2, scene.Time.FrameCount); // the frame that rebuilt it and the new set-up frame

        // A loop that does not wait (the autopilot, a replay) steps every frame.
        Assert.Equal(0, Run(scene, 5));
        Assert.Equal(6 + 5, scene.Time.FrameCount);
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
        // At 0.75 pixels a unit, 800 / 0.75 rounds to 1067 and 600 / 0.75 is 800.
        _window.Sizes[3] = (800, 600);
        Assert.Equal(0, Run(scene, 5));
        // In canvas units: the canvas is drawn at 0.75 pixels a unit in an 800 x 600 window (800 units high).
        Assert.Equal((1067, 800), (scene.Screen.Width, scene.Screen.Height));
        // Anchored at the middle of the top edge: 1067 x 0.5 = 533.5 across, and 800 - 50 = 750
        // up.
        Assert.Equal(new Vector2(533.5f, 750f), title!.Position);
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_told_in_the_window_for_a_few_seconds()
    {
        // The settings folder's place is taken by a file: the first save fails.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var store = new DyeDash.Engine.Storage.JsonFileSettingsStore(Path.Combine(blocker, "settings.json"), TextWriter.Null);
        var now = TimeSpan.Zero;
        // Both lambdas are read afresh as the loop runs, so changing the local variable moves the
        // notice's clock without waiting.
        var notice = new PlayerNotice(() => store.Notice, () => now);
        var scene = Scene();
        var loop = new FrameLoop(_window, _g, new SceneRenderer(_g), new InputController()) { Notice = notice };
        Assert.Equal(0, loop.Run(scene, 1, null, null));
        Assert.DoesNotContain(_g.Texts, t => t.Text.StartsWith("Your", StringComparison.Ordinal));

        store.SetInt("levelCount", 2);
        Assert.Equal(0, loop.Run(scene, 1, null, null));
        // Joined with spaces so that a sentence drawn as several lines is still found whole.
        var shown = string.Join(" ", _g.Texts.Select(t => t.Text));
        Assert.Contains("Your progress cannot be saved", shown);
        Assert.Contains("kept for this run only.", shown);

        // Exactly ShowTime later the notice must already be gone.
        now += PlayerNotice.ShowTime;
        Assert.Equal(0, loop.Run(scene, 1, null, null));
        Assert.DoesNotContain(_g.Texts, t => t.Text.StartsWith("Your", StringComparison.Ordinal));
    }
}
