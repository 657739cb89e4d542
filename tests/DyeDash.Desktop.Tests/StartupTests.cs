/*
 * Runs the program's command line inside the test process and checks exit codes, the text on each
 * output stream and the files left behind. Tests go through Run, except that the refusal theory
 * calls Startup.Run itself with a loader that throws, and the settings test also builds a
 * GameSetup directly. BrokenFile derives a copy of the embedded level file with two known faults,
 * which the refusal, checker and generator tests feed in by path.
 */
using System.Text.RegularExpressions;
using DyeDash.App.Headless;
using DyeDash.Desktop.Cli;
using DyeDash.Desktop.Hosting;
using DyeDash.App.Hosting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Desktop.Tests;

/// <summary>The program's start in the process: level files, the checker, headless level runs, where settings go.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty directory; the
    /// checks that list its whole contents rely on that.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-startup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args) => InProcess.Run(args);

    /// <summary>
    /// Dropping empty entries keeps the final newline from counting as a line: "a\nb\n" gives two.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // The shipped file with the first level's grid made wrong in two ways.
    private string BrokenFile()
    {
        var json = GameContent.ReadEmbedded();
        // Must match the embedded text to the space. If the shipped first level changes, IndexOf
        // gives -1 and the slice below throws, so update this literal with it.
        const string grid = "\"width\": 5, \"height\": 3, \"distBTWCrosswalk\": 5, \"dyeCount\": 15";
        int first = json.IndexOf(grid, StringComparison.Ordinal);
        // Two independent faults: a crosswalk distance of 1 where the least is 3, and 14 dyes for
        // a grid of 5 x 3 = 15. The expected messages in the tests quote these numbers.
        json = json[..first] + "\"width\": 5, \"height\": 3, \"distBTWCrosswalk\": 1, \"dyeCount\": 14" + json[(first + grid.Length)..];
        var path = Path.Combine(_dir, "broken levels.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Theory]
    [InlineData("--headless", "--frames", "1")]
    [InlineData("--screenshot", "shot.png", "--frames", "1")]
    [InlineData("--bench-frames", "5")]
    public void A_refused_level_file_stops_the_program_with_its_one_line_before_anything_runs(params string[] args)
    {
        const string message = "levels.json: level 2 (levels[1]): grid.distBTWDyes: missing";
        // Moves shot.png into the test's directory, where the emptiness check at the end would see
        // a screenshot written in spite of the refusal.
        args = args.Select(a => a.EndsWith(".png", StringComparison.Ordinal) ? Path.Combine(_dir, a) : a).ToArray();
        var errors = new StringWriter();
        var openAtRefusal = new List<string>();
        int code = Startup.Run(args, () =>
        {
            // Sampled while start-up is asking for the levels, so a library loaded earlier than
            // that shows up here.
            openAtRefusal.AddRange(NativeGraphicsLoaded());
            throw new LevelDataException(message);
        }, errors);

        Assert.Equal(3, code);
        Assert.Equal($"dyedash: {message}", errors.ToString().TrimEnd());
        // Neither before the refusal nor after it did the window or graphics library load, or a screenshot appear.
        Assert.Empty(openAtRefusal);
        Assert.Empty(NativeGraphicsLoaded());
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    /// <summary>
    /// The X11, OpenGL and Raylib libraries mapped into this process (none where /proc is missing).
    /// No test here loads them in the test process itself: the window tests start the program as a child.
    /// </summary>
    private static IEnumerable<string> NativeGraphicsLoaded()
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return [];
        // A mapped file's path is the last field of its line; an unnamed mapping ends in its
        // inode, 0, which no prefix matches. One library spans several mappings, hence Distinct,
        // and ToList reads the map at the time of the call.
        return File.ReadLines(maps)
            .Select(l => Path.GetFileName(l.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? ""))
            .Where(f => f.StartsWith("libraylib", StringComparison.Ordinal) || f.StartsWith("libX11", StringComparison.Ordinal) || f.StartsWith("libGL", StringComparison.Ordinal))
            .Distinct()
            .ToList();
    }

    [Fact]
    public void A_level_file_from_a_path_is_refused_the_same_way_and_points_to_the_checker()
    {
        var path = BrokenFile();
        var r = Run("--levels-file", path);
        Assert.Equal(Startup.BadLevelFile, r.Code);
        // Start-up names just the first problem and counts the rest, here the dye count. The path
        // holds a space, so the quotes in the suggested command are needed for it to work in a
        // shell.
        Assert.Equal($"dyedash: {path}: level 1 (levels[0]): grid.distBTWCrosswalk: is 1; must be 3 or more (and 1 more problem); dyedash --check-levels '{path}' lists them all",
            Assert.Single(Lines(r.Err)));
        Assert.Equal("", r.Out);

        // A missing file shares the exit code of a refused one, but its message has no hint to run
        // the checker.
        r = Run("--headless", "--levels-file", Path.Combine(_dir, "none.json"));
        Assert.Equal((Startup.BadLevelFile, $"dyedash: {Path.Combine(_dir, "none.json")}: no such file"), (r.Code, r.Err.TrimEnd()));
    }

    [Fact]
    public void The_checker_lists_every_problem_of_a_file_and_exits_1()
    {
        var path = BrokenFile();
        var r = Run("--check-levels", path);
        Assert.Equal(LevelCheck.Refused, r.Code);
        // The problems are the checker's result, so they go to standard output, whereas start-up
        // reports the same fault on standard error.
        Assert.Equal(new[]
        {
            $"{path}: level 1 (levels[0]): grid.distBTWCrosswalk: is 1; must be 3 or more",
            $"{path}: level 1 (levels[0]): grid.dyeCount: is 14, but the grid lays 5 x 3 = 15 buckets",
            $"{path}: 2 problems; the game refuses this file",
        }, Lines(r.Out));
        Assert.Equal("", r.Err);
    }

    [Fact]
    public void The_checker_passes_the_shipped_file()
    {
        // With no path the checker reads the shipped levels. The expected counts come from the
        // loaded content, so adding levels does not break this test.
        var r = Run("--check-levels");
        var shipped = GameContent.Load();
        Assert.Equal((0, $"levels.json: {shipped.Levels.Count} levels, {shipped.Profiles.Count} profiles, no problem", ""), (r.Code, r.Out.TrimEnd(), r.Err));
    }

    [Fact]
    public void The_level_generator_writes_a_file_the_game_takes_the_same_for_the_same_seed()
    {
        var made = Path.Combine(_dir, "made levels.json");
        var r = Run("--generate-levels", "5", "--seed", "9", "--out", made);
        Assert.Equal(0, r.Code);
        Assert.Matches($"^dyedash: wrote {Regex.Escape(made)}: 5 levels \\(5 made with seed 9\\), [0-9]+ profiles$", r.Out.TrimEnd());
        Assert.Equal("", r.Err);
        Assert.Equal(0, Run("--check-levels", made).Code);
        // Kept in memory because the next run writes to the same path.
        var first = File.ReadAllBytes(made);
        Assert.Equal(0, Run("--generate-levels", "5", "--seed", "9", "--out", made).Code);
        Assert.Equal(first, File.ReadAllBytes(made));

        // After a file: its five levels first, then three more, racing its runners.
        var more = Path.Combine(_dir, "more.json");
        // No seed is given here, and the message expected below shows that 1 is then used.
        r = Run("--generate-levels", "3", "--out", more, "--levels-file", made);
        Assert.Matches($"^dyedash: wrote {Regex.Escape(more)}: 8 levels \\(5 from {Regex.Escape(made)}, 3 made with seed 1\\), [0-9]+ profiles$", r.Out.TrimEnd());
        Assert.Equal(8, GameContent.LoadFile(more).Levels.Count);
        // Exactly the two outputs may remain, with no leftover working file. Sorted because
        // GetFiles promises no order.
        Assert.Equal(new[] { "made levels.json", "more.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_level_generator_refuses_a_bad_file_to_start_from_and_writes_nothing()
    {
        var made = Path.Combine(_dir, "made.json");
        var r = Run("--generate-levels", "5", "--out", made, "--levels-file", BrokenFile());
        Assert.Equal(LevelGeneration.BadBase, r.Code);
        Assert.StartsWith($"dyedash: {Path.Combine(_dir, "broken levels.json")}: level 1 (levels[0]): grid.distBTWCrosswalk: is 1", Assert.Single(Lines(r.Err)));
        Assert.False(File.Exists(made));
    }

    [Fact]
    public void A_start_level_past_the_catalogue_is_a_wrong_command_line()
    {
        // Level numbers on the command line start at 1, so the count plus one is the lowest number
        // past the end.
        int levels = GameContent.Load().Levels.Count;
        var r = Run("--headless", "--start-level", $"{levels + 1}");
        Assert.Equal((CommandLine.BadUsage, $"dyedash: --start-level {levels + 1}: there are {levels} levels (see --help)"), (r.Code, r.Err.TrimEnd()));
    }

    private static readonly Regex LevelLine = new(@"^level=(\d+) result=(win|fail|stuck|error) scores=\d+(,\d+)+ player=\d+ frames=\d+ sim_s=\d+\.\d\d wall_ms=\d+\.\d$");
    /// <summary>
    /// The five groups are compared by position further down; the speed is left uncaptured because
    /// it varies with the machine.
    /// </summary>
    private static readonly Regex Summary = new(@"^levels=(\d+) wins=(\d+) fails=(\d+) stuck=(\d+) errors=(\d+) sim_speed=\d+x$");

    [Fact]
    public void A_headless_run_prints_a_line_per_level_and_a_summary()
    {
        var r = Run("--headless", "--levels", "2", "--start-level", "2", "--seed", "3");
        Assert.True(r.Code == 0, r.Err);
        var lines = Lines(r.Out);
        Assert.Equal(3, lines.Length);
        Assert.All(lines[..2], l => Assert.Matches(LevelLine, l));
        // Nobody plays: the rivals win level 2, whose fail button plays it again.
        Assert.All(lines[..2], l => Assert.StartsWith("level=2 result=fail scores=", l));
        var summary = Summary.Match(lines[2]);
        Assert.True(summary.Success, lines[2]);
        // Group 0 is the whole match, so it is skipped.
        Assert.Equal(new[] { "2", "0", "2", "0", "0" }, summary.Groups.Values.Skip(1).Select(g => g.Value));
        // The same seed plays the same game.
        Assert.Equal(Strip(lines), Strip(Lines(Run("--headless", "--levels", "2", "--start-level", "2", "--seed", "3").Out)));

        // Removes the two fields that depend on real time; what is left, scores and frame counts
        // included, must be equal between the runs.
        static IEnumerable<string> Strip(string[] lines) => lines.Select(l => Regex.Replace(l, @" (wall_ms|sim_speed)=\S+", ""));
    }

    [Fact]
    public void A_level_that_does_not_end_in_time_is_stuck_and_the_exit_code_says_so()
    {
        var r = Run("--headless", "--levels", "2", "--max-sim-seconds", "0.5");
        Assert.Equal(HeadlessRun.LevelsWentWrong, r.Code);
        var lines = Lines(r.Out);
        // A stuck level is followed by the next one, so the numbers go 1, 2, whereas a failed
        // level is repeated.
        Assert.Equal(new[] { "level=1 result=stuck", "level=2 result=stuck" }, lines[..2].Select(l => string.Join(' ', l.Split(' ')[..2])));
        // The limit counts simulated time for each level: 0.5 s at 60 frames a second is 30
        // frames.
        Assert.Contains(" frames=30 sim_s=0.50 ", lines[0]);
        Assert.StartsWith("levels=2 wins=0 fails=0 stuck=2 errors=0 sim_speed=", lines[2]);
    }

    [Fact]
    public void A_start_level_and_the_progress_go_to_the_settings_folder_given()
    {
        var setup = new GameSetup(new Options { StartLevel = 3, SettingsDir = _dir }, GameContent.Load());
        // The option counts levels from 1 and the stored value from 0, so 3 is stored as 2.
        // Reading through a new store shows that building the GameSetup already put it in the
        // file.
        Assert.Equal(2, new JsonFileSettingsStore(Path.Combine(_dir, "settings.json")).GetInt(LevelController.LevelCountKey));
        Assert.Same(setup.Services(10, 10).Settings, setup.Services(10, 10).Settings);

        // No start level is passed, so the run has to take level 3 from the value stored above.
        var r = Run("--headless", "--settings-dir", _dir, "--max-sim-seconds", "0.5");
        Assert.StartsWith("level=3 result=stuck", r.Out);
        // A stuck level is moved past as a win would be: the next one is stored.
        Assert.Equal(3, new JsonFileSettingsStore(Path.Combine(_dir, "settings.json")).GetInt(LevelController.LevelCountKey));
        Assert.True(File.Exists(Path.Combine(_dir, "events.jsonl")));
    }
}
