using System.Diagnostics;
using System.Numerics;
using DyeDash.App.Hosting;
using DyeDash.App.Replay;
using DyeDash.Game.Content;
using DyeDash.Game.Race;

namespace DyeDash.Desktop.Tests.Replay;

/// <summary>
/// A run played in the real window by a real input client (xdotool's drags and key presses on the
/// virtual X server), recorded, then played back headless and in the window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    /// <summary>
    /// Handed in by xUnit for the collection and shared with its other tests, so Dispose leaves it
    /// alone and removes only the folder.
    /// </summary>
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-replay-window-").FullName;

    public ReplayWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Putting the configuration folder inside the test's own keeps the run away from the settings
    /// of whoever runs the tests.
    /// </summary>
    private Dictionary<string, string?> Env => new() { ["DISPLAY"] = _display.Display, ["XDG_CONFIG_HOME"] = _dir };

    [Fact]
    public void A_run_steered_by_drags_and_keys_replays_to_the_same_end_headless_and_in_the_window()
    {
        var file = Path.Combine(_dir, "run.replay");
        var run = DyedashProcess.Start(["--record", file, "--frames", "600"], Env);
        try
        {
            string window = Tests.Xdotool.GameWindow(_display.Display);
            DyedashProcess.WaitForTheGame(_dir);
            // A drag from the middle of the screen up and right, then across to the left; then the
            // up arrow and the right arrow held a moment each (the pointer over the window gives it the keys).
            Xdotool("mousemove", "--window", window, "270", "700", "mousedown", "1", "sleep", "0.3",
                "mousemove", "--window", window, "330", "600", "sleep", "1",
                "mousemove", "--window", window, "190", "640", "sleep", "0.8", "mouseup", "1");
            Xdotool("mousemove", "--window", window, "270", "850",
                "keydown", "Up", "sleep", "0.8", "keyup", "Up", "keydown", "Right", "sleep", "0.5", "keyup", "Right");
        }
        finally
        {
            run.Wait(90);
        }
        var recorded = run.Wait(90);
        Assert.True(recorded.ExitCode == 0, $"exit {recorded.ExitCode}\n{recorded.Stdout}\n{recorded.Stderr}");
        string end = EndLine(recorded.Stdout);

        var frames = ReplayReader.ReadFile(file).Runs.SelectMany(r => Enumerable.Repeat(r.Frame, r.Count)).ToList();
        // The frames before the first drag wait on the start line: they are not steps.
        Assert.InRange(frames.Count, 200, 599);
        Assert.Contains(frames, f => f is { Horizontal: 0f, Vertical: 1f });                          // the up arrow
        Assert.Contains(frames, f => f.Horizontal is > 0f and < 1f && f.Vertical is > 0f and < 1f); // the drag up and right
        Assert.Contains(frames, f => f.Horizontal < 0f && f.Horizontal > -1f);                      // and to the left
        Assert.True(frames.Select(f => f.Delta).Distinct().Count() > 10, "the window's own frame times were not kept");

        var headless = DyedashProcess.Run(["--headless", "--replay", file], Env);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}\n{headless.Stdout}\n{headless.Stderr}");
        Assert.Equal(end, EndLine(headless.Stdout));

        var windowed = DyedashProcess.Run(["--replay", file], Env);
        Assert.True(windowed.ExitCode == 0, $"exit {windowed.ExitCode}\n{windowed.Stdout}\n{windowed.Stderr}");
        Assert.Equal(end, EndLine(windowed.Stdout));
    }

    [Theory]
    [InlineData("INT")]  // Ctrl+C in the terminal
    [InlineData("TERM")] // a request to end, as a session manager sends
    [InlineData("HUP")]  // the terminal closed
    public void A_recorded_run_ended_by_a_signal_keeps_its_recording(string signal)
    {
        var file = Path.Combine(_dir, "run.replay");
        var run = DyedashProcess.Start(["--record", file], Env, interruptible: true);
        try
        {
            DyedashProcess.WaitForTheGame(_dir);
            Steer();
        }
        finally
        {
            run.Signal(signal);
        }
        var r = run.Wait(60);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Equal(EndLine(r.Stdout), ReplayReader.ReadFile(file).End);
        Assert.True(ReplayReader.ReadFile(file).FrameCount > 10);
    }

    [Fact]
    public void A_recorded_run_killed_outright_keeps_what_it_wrote_and_replays_to_the_cut()
    {
        var file = Path.Combine(_dir, "run.replay");
        var run = DyedashProcess.Start(["--record", file], Env);
        try
        {
            DyedashProcess.WaitForTheGame(_dir);
            Steer();
            // Past the time the steps may wait before they are in the file.
            Thread.Sleep(RecordingFile.FlushEvery * 2);
        }
        finally
        {
            run.Signal("KILL");
        }
        Assert.Equal(137, run.Wait(60).ExitCode);
        var kept = ReplayReader.ReadFile(file);
        Assert.True(kept.CutAfterLine > 0 && kept.FrameCount > 30, $"{kept.FrameCount} steps kept");

        var headless = DyedashProcess.Run(["--headless", "--replay", file], Env);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}\n{headless.Stdout}\n{headless.Stderr}");
        Assert.Contains($"dyedash: {file} was cut after line {kept.CutAfterLine} (step {kept.FrameCount})", headless.Stdout);
    }

    [Fact]
    public void Without_input_the_level_stands_on_its_start_line_and_the_first_steer_starts_it()
    {
        // 300 frames in the window with nobody at the controls: the level's set-up frame is its
        // only step, so nobody has left the start line and nobody has scored.
        var file = Path.Combine(_dir, "still.replay");
        var still = DyedashProcess.Run(["--record", file, "--frames", "300", "--seed", "3"], Env);
        Assert.True(still.ExitCode == 0, $"exit {still.ExitCode}\n{still.Stdout}\n{still.Stderr}");
        string held = EndLine(still.Stdout);
        Assert.StartsWith("end frames=1 level=1 state=playing scores=0,0 ", held);
        var setUp = Assert.Single(ReplayReader.ReadFile(file).Runs);
        Assert.Equal((1, 0f), (setUp.Count, setUp.Frame.Delta));
        // The rival is where the set-up put it, on the start line: read in the race the window played.
        var startLine = RunnersAfterSetUp(seed: 3);
        int rival = startLine.Player == 0 ? 1 : 0;
        var stillRace = RaceAt(file);
        Assert.Equal(startLine.At[rival], stillRace.Runner(rival).Position);
        Assert.Equal(RacePhase.Playing, stillRace.Phase);

        // The same level steered with the up arrow after a while on the line runs from there.
        File.Delete(Path.Combine(_dir, "dyedash", "events.jsonl"));
        var steered = DyedashProcess.Start(["--record", file, "--frames", "400", "--seed", "3"], Env);
        try
        {
            DyedashProcess.WaitForTheGame(_dir);
            Thread.Sleep(1000);
            Steer();
        }
        finally
        {
            steered.Wait(90);
        }
        string end = EndLine(steered.Wait(90).Stdout);
        var frames = ReplayReader.ReadFile(file).Runs.SelectMany(r => Enumerable.Repeat(r.Frame, r.Count)).ToList();
        Assert.InRange(frames.Count, 10, 399); // the frames on the line were no steps
        Assert.Equal(1f, frames[1].Vertical); // the first step after the set-up frame is the steer's
        Assert.True(frames[1].Delta <= 1f / 60f + 1e-4f, $"the first step after the wait took {frames[1].Delta} s");
        Assert.NotEqual(held[held.IndexOf(" at=", StringComparison.Ordinal)..], end[end.IndexOf(" at=", StringComparison.Ordinal)..]);
        // And the rival ran with it, off the start line toward its buckets.
        var ran = RaceAt(file).Runner(rival).Position;
        Assert.True(ran.Z > startLine.At[rival].Z + 1f, $"the rival stands at {ran}, its start {startLine.At[rival]}");
    }

    /// <summary>
    /// The race as a recorded window run left it: the recording played back in this process, step
    /// for step, to its recorded end, then read through the race view as the window's own game
    /// would have been.
    /// </summary>
    private static IRaceView RaceAt(string file)
    {
        var recording = ReplayReader.ReadFile(file);
        var setup = new GameSetup(new Options { Headless = true, ReplayPath = file }, GameContent.Load());
        var scene = setup.CreateScene(540, 960, recording.Seed);
        scene.Load();
        var player = new ReplayPlayer(recording, new RunReport(TextWriter.Null), setup.Race);
        player.Begin(scene);
        player.PlayAll(scene);
        var errors = new StringWriter();
        Assert.True(player.Finish(scene, file, TextWriter.Null, errors) == 0, errors.ToString());
        return setup.Race;
    }

    /// <summary>Where the first level's set-up frame puts every runner, and the player's place among them.</summary>
    private static (Vector3[] At, int Player) RunnersAfterSetUp(ulong seed)
    {
        var setup = new GameSetup(new Options { Headless = true }, GameContent.Load());
        var scene = setup.CreateScene(540, 960, seed);
        scene.Load();
        scene.Tick(0f);
        IRaceView race = setup.Race;
        return (Enumerable.Range(0, race.RunnerCount).Select(i => race.Runner(i).Position).ToArray(), race.PlayerIndex);
    }

    /// <summary>The up arrow held a moment (the pointer over the window gives it the keys): the level starts.</summary>
    private void Steer()
    {
        string window = Tests.Xdotool.GameWindow(_display.Display);
        Xdotool("mousemove", "--window", window, "270", "850", "keydown", "Up", "sleep", "0.5", "keyup", "Up");
    }

    /// <summary>
    /// Fails unless exactly one line matches, so a run that printed no end line, or two, cannot
    /// pass.
    /// </summary>
    private static string EndLine(string stdout) =>
        Assert.Single(stdout.Split('\n'), l => l.StartsWith("end frames=", StringComparison.Ordinal));

    private string Xdotool(params string[] args) => Tests.Xdotool.Run(_display.Display, args);
}
