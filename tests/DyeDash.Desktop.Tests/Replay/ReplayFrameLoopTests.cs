/*
 * Checks that input taken down by a ReplayRecorder, written to text and parsed back, brings a
 * freshly built scene to the same state through a ReplayPlayer. Recording calls Begin on a loaded
 * scene, runs the FrameLoop with a RecordFeed, then Finish and ToRecording. Replaying calls Begin,
 * plays the steps through a FrameLoop fed by the player or through PlayAll, then Finish, which
 * returns 0 on agreement and 1 when the replay parted from the recording.
 */
using System.Numerics;
using DyeDash.Desktop.Hosting;
using DyeDash.App.Hosting;
using DyeDash.App.Input;
using DyeDash.Desktop.Menu;
using DyeDash.App.Menu;
using DyeDash.Desktop.Platform;
using DyeDash.Desktop.Rendering;
using DyeDash.App.Replay;
using DyeDash.Engine;
using DyeDash.Engine.Input;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Storage;
using DyeDash.Engine.UI;
using DyeDash.Game.Race;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Desktop.Tests.Replay;

/// <summary>
/// Recording and replaying at the window's hand-over point, with a scripted window: a drag, a
/// click and Enter on a canvas button, keys, a gamepad, a pause and uneven frame times.
/// </summary>
public sealed class ReplayFrameLoopTests
{
    /// <summary>A window that plays a script: one input and one frame time per frame.</summary>
    private sealed class Script(params (InputSnapshot Input, float Time)[] frames) : IWindow
    {
        /// <summary>
        /// Starts at -1 because Poll steps forward before it reads: the first Poll returns entry 0,
        /// and FrameTime then gives that same entry's time.
        /// </summary>
        private int _frame = -1;
        public bool ShouldClose => false;
        /// <summary>
        /// The clamp covers both ends: before the first Poll it gives entry 0's time, and past the
        /// script's end the last time repeats while Poll returns empty input.
        /// </summary>
        public float FrameTime => frames[Math.Clamp(_frame, 0, frames.Length - 1)].Time;
        public int RenderWidth => 540;
        public int RenderHeight => 960;
        public void SetTargetFps(int fps) { }
        public void ToggleFullscreen() { }
        public InputSnapshot Poll() => ++_frame < frames.Length ? frames[_frame].Input : default;
        public void PumpInput() { }
    }

    /// <summary>Walks by the joystick's axes times the frame time, and counts its button's presses.</summary>
    private sealed class Walker : Component
    {
        public Joystick? Stick;
        public Vector2 At;
        public int Presses;
        protected override FrameHooks FrameHooks => FrameHooks.Update;
        /// <summary>
        /// Sums axes times frame time, so a replay that differs in either shows up in At.
        /// </summary>
        public override void Update() => At += new Vector2(Stick!.Horizontal, Stick.Vertical) * Scene.Time.DeltaTime;
    }

    /// <summary>
    /// Creation order fixes the path a press is recorded under: Camera, Canvas and Walker are roots
    /// 0, 1 and 2, and the joystick and the button are the canvas's children 0 and 1, so the button
    /// is 1/1. Reordering these calls breaks the paths the tests expect.
    /// </summary>
    private static (Scene Scene, Walker Walker) Build()
    {
        Walker? walker = null;
        var scene = new Scene(s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>();
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var stick = s.CreateObject("Joystick", canvas.Transform).AddComponent<Joystick>();
            walker = s.CreateObject("Walker").AddComponent<Walker>();
            walker.Stick = stick;
            var button = s.CreateObject("Button", canvas.Transform);
            button.AddComponent(new UIRect { Size = new Vector2(100, 100) }).Position = new Vector2(450, 100);
            button.AddComponent(new UIImage());
            // The closure gets a local of its own: walker is assigned afresh whenever the builder
            // runs, so capturing it would tie an older button to the newest walker.
            var w = walker;
            button.AddComponent(new UIButton { OnClick = () => w.Presses++ });
        });
        scene.Load();
        return (scene, walker!);
    }

    private static (InputSnapshot, float) At(float time, InputSnapshot input = default) => (input, time);
    private static InputSnapshot Drag(float x, float y, bool pressed = false) => new() { Pointer = new(x, y), PointerDown = true, PointerPressed = pressed };

    [Fact]
    public void A_recorded_window_run_replays_to_the_very_same_state_whatever_the_live_input_does()
    {
        var (scene, walker) = Build();
        var recorder = new ReplayRecorder(9, "0123456789abcdef", new RaceLink());
        recorder.Begin(scene);
        // Holds 17 entries, to match the frame limit given to Run. The click's pointer y of 860 in
        // a window 960 high is 100 from the other edge, where Build puts the button. Escape pauses
        // at the 13th entry and resumes at the 15th, which leaves 17 - 2 = 15 steps.
        var played = new Script(
            At(0f), At(0.4f),
            At(0.011f, Drag(100, 500, pressed: true)), At(0.017f, Drag(130, 470)), At(0.016f, Drag(161, 431)), At(0.019f, Drag(90, 480)),
            At(0.015f, new InputSnapshot { Pointer = new(90, 480), PointerReleased = true }),
            At(0.016f, Drag(450, 860, pressed: true)), At(0.018f, new InputSnapshot { Pointer = new(450, 860), PointerReleased = true }),
            At(0.016f, new InputSnapshot { Keys = new(1, 0) }), At(0.017f, new InputSnapshot { Keys = new(-1, 1) }),
            At(0.016f, new InputSnapshot { Enter = true }),
            At(0.5f, new InputSnapshot { Escape = true }), At(0.5f), At(0.016f, new InputSnapshot { Escape = true }),
            At(0.016f, new InputSnapshot { Stick = new(0.3f, -0.45f) }), At(0.02f, new InputSnapshot { Stick = new(0.3f, -0.45f) }));
        var g = new FakeGraphics();
        var report = new StringWriter();
        Assert.Equal(0, new FrameLoop(played, g, new SceneRenderer(g), new InputController()) { Feed = new RecordFeed(recorder, new RunReport(report)) }.Run(scene, 17, null, null));
        recorder.Finish(scene);
        var text = ReplayWriter.ToText(recorder.ToRecording());
        Assert.Equal((15, 2), (scene.Time.FrameCount, walker.Presses)); // two frames paused; a click and Enter
        Assert.Equal(2, text.Split("\npress 1/1 Button\n").Length - 1);

        // The replay runs in a window whose own input would steer, click and press Enter.
        var (again, walkerAgain) = Build();
        var player = new ReplayPlayer(ReplayReader.Parse(text, "window.replay"), new RunReport(report), new RaceLink());
        player.Begin(again);
        var live = new Script(At(0.02f, Drag(400, 300, pressed: true)), At(0.05f, Drag(10, 10)),
            At(0.05f, new InputSnapshot { Pointer = new(450, 860), PointerReleased = true }), At(0.05f, new InputSnapshot { Enter = true, Keys = new(0, -1) }));
        // The limit of 100 is far above the 15 recorded steps, so the equal frame counts below
        // also show that the player ends the loop itself.
        Assert.Equal(0, new FrameLoop(live, g, new SceneRenderer(g), new InputController()) { Feed = player }.Run(again, 100, null, null));
        Assert.Equal(0, player.Finish(again, "window.replay", report, report));

        Assert.Equal((scene.Time.FrameCount, scene.Time.Elapsed, walker.Presses), (again.Time.FrameCount, again.Time.Elapsed, walkerAgain.Presses));
        Assert.Equal(Bits(walker.At), Bits(walkerAgain.At));
        // Without this, two walkers that never moved would pass the comparison above.
        Assert.True(walker.At.Length() > 0.01f);

        // Compares bit patterns, so a rounding difference in the last place fails, and 0 and -0
        // count as different.
        static (int, int) Bits(Vector2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));
    }

    [Fact]
    public void The_pause_menus_restart_is_recorded_and_replayed_headless_to_the_same_end()
    {
        static Scene Game(RaceLink race)
        {
            var scene = new Scene(s => GameScene.Build(s, GameContent.Load(), race), new SceneServices { Settings = new MemorySettingsStore(), Seed = 6 });
            scene.Load();
            return scene;
        }
        var frames = new List<(InputSnapshot, float)>();
        for (int i = 0; i < 40; i++) frames.Add(At(1f / 60f, new InputSnapshot { Keys = new(0.6f, 0.8f) }));
        // These four entries replace the held keys: open the menu, idle, move down one, choose.
        // Entries 0 to 19 walk before the restart and 24 to 39 after it.
        frames[20] = At(1f / 60f, new InputSnapshot { Escape = true });
        frames[21] = At(1f / 60f);
        frames[22] = At(1f / 60f, new InputSnapshot { PressedDown = true });
        frames[23] = At(1f / 60f, new InputSnapshot { Enter = true });             // Restart level
        var window = new Script([.. frames]);
        var race = new RaceLink();
        var scene = Game(race);
        // Takes the seed, fingerprint and RaceLink that belong to the scene; the replay likewise
        // shares one new RaceLink between its scene and its player.
        var recorder = new ReplayRecorder(6, GameContent.Load().Fingerprint, race);
        recorder.Begin(scene);
        var g = new FakeGraphics();
        var menu = new PauseMenuControl(new PauseMenu(new MenuChoices(scene.Settings)), window);
        var loop = new FrameLoop(window, g, new SceneRenderer(g), new InputController(), null, menu) { Feed = new RecordFeed(recorder, new RunReport(TextWriter.Null)) };
        Assert.Equal(0, loop.Run(scene, 40, null, null));
        string end = recorder.Finish(scene);
        Assert.Equal(2, scene.LoadCount);
        var text = ReplayWriter.ToText(recorder.ToRecording());
        Assert.Single(text.Split('\n'), l => l == "reload");

        var raceAgain = new RaceLink();
        var again = Game(raceAgain);
        var player = new ReplayPlayer(ReplayReader.Parse(text, "menu.replay"), new RunReport(TextWriter.Null), raceAgain);
        player.Begin(again);
        player.PlayAll(again);
        var output = new StringWriter();
        Assert.Equal(0, player.Finish(again, "menu.replay", output, output));
        // Finish was given this writer for both of its outputs, so a complaint printed beside the
        // end line would fail here too.
        Assert.Equal(end, output.ToString().Trim());
        Assert.Equal(2, again.LoadCount);
    }

    [Fact]
    public void A_replay_whose_button_is_not_there_to_press_stops_and_says_where()
    {
        var (scene, _) = Build();
        // Holds three steps: the first, its repeat by +1, and the 0 0 after the press. In Build's
        // scene 1/0 is the joystick's place and the button is at 1/1, so the press finds no
        // button.
        var text = "dyedash-replay 1\nseed 1\nlevel 1\ncatalogue 0123456789abcdef\n0 0 0.016666668\n+1\npress 1/0 Button\n0 0\nend frames=3\n";
        var player = new ReplayPlayer(ReplayReader.Parse(text, "x.replay"), new RunReport(TextWriter.Null), new RaceLink());
        player.Begin(scene);
        var g = new FakeGraphics();
        new FrameLoop(new Script(At(0.02f)), g, new SceneRenderer(g), new InputController()) { Feed = player }.Run(scene, 10, null, null);
        var errors = new StringWriter();
        Assert.Equal(1, player.Finish(scene, "x.replay", TextWriter.Null, errors));
        // The two steps before the press have run and the third has not, well short of the limit
        // of 10.
        Assert.Equal(2, scene.Time.FrameCount);
        Assert.Equal("dyedash: the replay of x.replay went another way: before step 3 the recording presses the button 1/0 Button, which is not there to press",
            errors.ToString().TrimEnd());
    }
}
