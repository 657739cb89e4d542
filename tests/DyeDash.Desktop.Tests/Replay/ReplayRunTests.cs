using System.Text.RegularExpressions;
using DyeDash.App.Replay;
using DyeDash.Game.Content;

namespace DyeDash.Desktop.Tests.Replay;

/// <summary>Headless runs recorded with --record and played back with --replay, in the process.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args) => InProcess.Run(args);

    // The level lines and the end line, without the real time each level took.
    private static List<string> Results(string output) => output.Split('\n')
        .Where(l => l.StartsWith("level=", StringComparison.Ordinal) || l.StartsWith("end ", StringComparison.Ordinal))
        .Select(l => Regex.Replace(l, @" wall_ms=\S+", "")).ToList();

    [Theory]
    [InlineData(true, 2, 3)]   // the autopilot plays: it steers and presses the win button itself
    [InlineData(false, 2, 5)]  // nobody plays: the rival wins and the run presses "Try again" between frames
    public void A_recorded_level_run_replays_to_the_same_level_lines_and_end(bool autoplay, int levels, int seed)
    {
        var file = Path.Combine(_dir, "run.replay");
        var args = new List<string> { "--headless", "--levels", levels.ToString(), "--seed", seed.ToString(), "--record", file };
        if (autoplay) args.Add("--autoplay");
        var recorded = Run([.. args]);
        Assert.True(recorded.Code == 0, recorded.Err);
        var expected = Results(recorded.Out);
        Assert.Equal(levels + 1, expected.Count);
        Assert.Matches(@"^end frames=\d+ level=\d state=(won|failed) scores=\d+(,\d+)+ player=\d at=-?\d+\.\d{3},-?\d+\.\d{3} dye=\d\.\d{3}$", expected[^1]);
        Assert.Contains($"dyedash: recorded {ReplayReader.ReadFile(file).FrameCount} frames to {file} (", recorded.Out);
        // A level of a few thousand frames takes well under a few hundred kilobytes.
        Assert.True(new FileInfo(file).Length < 100_000 * levels, $"{new FileInfo(file).Length} bytes");

        var replayed = Run("--headless", "--replay", file);
        Assert.True(replayed.Code == 0, replayed.Err);
        Assert.Equal(expected, Results(replayed.Out));
        Assert.Equal("", replayed.Err);
    }

    [Fact]
    public void A_recording_replays_to_its_end_in_a_program_the_processor_lends_no_vector_instructions()
    {
        // Vector instructions, fused multiply-add among them, change how System.Numerics rounds;
        // the game's own sums round alike with and without them, as they must for a recording to
        // play the same in the native build (made for the baseline instruction set) and on any
        // processor. An earlier version of the game parted in this run's third level.
        var file = Path.Combine(_dir, "run.replay");
        var recorded = Run("--headless", "--autoplay", "--levels", "3", "--seed", "7", "--record", file);
        Assert.True(recorded.Code == 0, recorded.Err);

        var replayed = DyedashProcess.Run(["--headless", "--replay", file], new Dictionary<string, string?> { ["DOTNET_EnableHWIntrinsic"] = "0" });
        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        Assert.Equal(Results(recorded.Out), Results(replayed.Stdout));
        Assert.Equal(4, Results(replayed.Stdout).Count);
    }

    [Fact]
    public void A_replay_steers_by_its_recorded_steps_alone_so_a_changed_step_goes_another_way()
    {
        var file = Path.Combine(_dir, "run.replay");
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "7", "--record", file).Code);
        // The runner's first steps toward its buckets, turned to walk the other way instead.
        var lines = File.ReadAllLines(file);
        int first = Array.FindIndex(lines, l => Regex.IsMatch(l, @"^-?0\.\d+ -?0\.\d+"));
        for (int i = first; i < first + 30; i++)
            if (!lines[i].StartsWith('+')) lines[i] = "-1 -1" + (lines[i].Split(' ') is { Length: 3 } p ? " " + p[2] : "");
        File.WriteAllLines(file, lines);

        var r = Run("--headless", "--replay", file);
        Assert.Equal(1, r.Code);
        Assert.Matches(@"^dyedash: the replay of .+ went another way: (after step \d+ |it ends end frames=)", r.Err);
    }

    [Fact]
    public void A_recording_ends_at_a_level_the_run_moves_past_by_itself_and_replays_to_that_point()
    {
        var file = Path.Combine(_dir, "stuck.replay");
        var recorded = Run("--headless", "--levels", "2", "--max-sim-seconds", "0.5", "--record", file);
        Assert.Equal(1, recorded.Code); // stuck levels
        Assert.Contains("dyedash: the recording ends where level 1 got stuck", recorded.Err);
        Assert.Contains("end frames=30 level=1 state=playing ", recorded.Out);

        var replayed = Run("--headless", "--replay", file);
        Assert.True(replayed.Code == 0, replayed.Err);
        Assert.Equal(Results(recorded.Out).Last(), Results(replayed.Out).Single());
    }

    [Fact]
    public void A_replay_recorded_with_other_levels_is_refused_with_both_fingerprints()
    {
        var file = Path.Combine(_dir, "run.replay");
        Run("--headless", "--max-sim-seconds", "0.2", "--record", file);
        var other = Path.Combine(_dir, "other levels.json");
        File.WriteAllText(other, GameContent.ReadEmbedded().Replace("\"carSpeed\": 2,", "\"carSpeed\": 2.5,"));

        var r = Run("--headless", "--replay", file, "--levels-file", other);
        Assert.Equal(3, r.Code); // a refused file exits with 3, as the help says
        string shipped = GameContent.Load().Fingerprint, edited = GameContent.LoadFile(other).Fingerprint;
        Assert.NotEqual(shipped, edited);
        Assert.Equal($"dyedash: {file} was recorded with other levels (their fingerprint is {shipped}; the levels loaded now have {edited}): "
            + "replay it with the level file it was recorded with (--levels-file)", r.Err.TrimEnd());
        Assert.Equal("", r.Out);
    }

    [Fact]
    public void A_damaged_replay_is_refused_before_anything_runs_with_its_line()
    {
        var file = Path.Combine(_dir, "run.replay");
        File.WriteAllText(file, $"dyedash-replay 1\nseed 1\nlevel 1\ncatalogue {GameContent.Load().Fingerprint}\n0 0 0.016666668\n0 nine\nend frames=2\n");
        var r = Run("--replay", file);
        Assert.Equal((3, ""), (r.Code, r.Out));
        Assert.Equal($"dyedash: {file}: line 6: not a line a replay holds: '0 nine'; a step is the joystick's two axes and the frame time", r.Err.TrimEnd());
    }

    [Fact]
    public void A_replay_that_ends_another_way_than_its_end_line_says_is_told_apart()
    {
        var file = Path.Combine(_dir, "run.replay");
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "7", "--record", file).Code);
        // Every step and level line as recorded; only the end line's last figure is changed.
        var lines = File.ReadAllLines(file);
        string recorded = lines[^1];
        lines[^1] = Regex.Replace(recorded, @"dye=\d\.\d{3}$", "dye=9.999");
        File.WriteAllLines(file, lines);

        var r = Run("--headless", "--replay", file);
        Assert.Equal(1, r.Code);
        Assert.Equal($"dyedash: the replay of {file} went another way: it ends {recorded}, where the recording ends {lines[^1]} (line {lines.Length})", r.Err.TrimEnd());
        Assert.Equal(recorded, Results(r.Out).Last());
    }

    [Theory]
    [InlineData("KILL", 137)] // killed outright: the file holds what was written by then
    [InlineData("TERM", 0)]   // asked to end: the run ends after its frame, its recording whole
    [InlineData("HUP", 0)]    // the terminal closed: the same
    public void A_headless_recording_stopped_by_a_signal_replays_to_where_it_stopped(string signal, int exit)
    {
        var file = Path.Combine(_dir, "run.replay");
        // In place, not in a child: the signal reaches the run itself.
        var run = DyedashProcess.Start(["--headless", "--autoplay", "--levels", "500", "--seed", "3", "--record", file],
            new Dictionary<string, string?> { [DyeDash.App.Hosting.HeadlessRelaunch.DelaySetting] = "0" });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(file) && File.ReadAllText(file).Contains("\ncheck level=2 ", StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the recording holds no level's end after 60 s");
            Thread.Sleep(20);
        }
        run.Signal(signal);
        var recorded = run.Wait(60);
        Assert.True(recorded.ExitCode == exit, $"exit {recorded.ExitCode}\n{recorded.Stderr}");

        var kept = ReplayReader.ReadFile(file);
        Assert.True(kept.Checks.Count >= 2, $"{kept.Checks.Count} levels kept");
        Assert.Equal(signal == "KILL", kept.CutAfterLine > 0);
        var replayed = Run("--headless", "--replay", file);
        Assert.True(replayed.Code == 0, replayed.Err);
        // The level lines as the recording kept them, up to the cut; and what the stopped run managed
        // to print (a run killed outright may not have flushed its last lines) is the same again.
        var replayedLevels = Results(replayed.Out).Take(kept.Checks.Count).ToList();
        Assert.Equal(kept.Checks.Select(c => c.Line), replayedLevels);
        var printed = Results(recorded.Stdout).Where(l => l.StartsWith("level=", StringComparison.Ordinal)).Take(kept.Checks.Count).ToList();
        Assert.NotEmpty(printed);
        Assert.Equal(replayedLevels.Take(printed.Count), printed);
        if (signal == "KILL")
            Assert.EndsWith($"dyedash: {file} was cut after line {kept.CutAfterLine} (step {kept.FrameCount}), where its run was stopped; the replay agreed with it up to there", replayed.Out.TrimEnd());
        else
            Assert.Equal(kept.End, Results(replayed.Out).Last());
    }
}
