/*
 * Checks how argument lists turn into typed options by calling the parser directly, without
 * starting the program. Hand-picked lists go through Read or the table of refusals, and one
 * generated test covers combinations nobody wrote down. That test draws lists from RealLists,
 * which folds entries of Real into arguments and the options they should give, while GoTogether
 * separately predicts whether the set is allowed. RealLists reads Real in its initializer, so Real
 * must stay declared above it, with --headless as its first entry. A new option needs an entry in
 * Real, its rules in GoTogether and, if it has ranges, checks in the generated test.
 */
using System.Globalization;
using CsCheck;
using DyeDash.App.Hosting;
using DyeDash.Desktop.Cli;
using DyeDash.Game.Autoplay;

namespace DyeDash.Desktop.Tests;

/// <summary>The command line read in the process: typed values, ranges, the options that go together, the help.</summary>
public sealed class CommandLineParseTests
{
    /// <summary>
    /// Parses a list that is expected to be accepted and hands back its options; a refusal or a
    /// help request fails the calling test here.
    /// </summary>
    private static Options Read(params string[] args)
    {
        var outcome = new CommandLine().Parse(args);
        // Checked before the options so that a refusal fails with the parser's own message on
        // show, not just with a missing object.
        Assert.Null(outcome.Error);
        // IsType also fails on null, so a list that gave neither an error nor options stops here
        // and not in the caller.
        return Assert.IsType<Options>(outcome.Options);
    }

    [Fact]
    public void No_options_play_the_stored_level_in_the_window()
    {
        // An empty argument list is valid input and must read to the defaults.
        var o = Read();
        // Options compare by value, so this covers each property that takes part in equality,
        // including ones the next line leaves out.
        Assert.Equal(new Options(), o);
        // The defaults are spelled out because the comparison above would still pass if a default
        // changed on both sides. The generated test leans on the same numbers: 1 level and 600
        // seconds for a run with a window.
        Assert.Equal((540, 960, false, 1, 600.0), (o.Width, o.Height, o.Headless, o.Levels, o.MaxSimSeconds));
    }

    /// <summary>
    /// The last two rows give the same value in both spellings, "--frames 12" and "--frames=12",
    /// and must read alike.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "5" }, "a.png", 5, false)]
    [InlineData(new[] { "--headless", "--frames", "12" }, null, 12, true)]
    [InlineData(new[] { "--headless", "--frames=12" }, null, 12, true)]
    public void Frames_and_screenshots_are_read(string[] args, string? screenshot, int? frames, bool headless)
    {
        var o = Read(args);
        Assert.Equal((screenshot, frames, headless), (o.ScreenshotPath, o.Frames, o.Headless));
    }

    [Fact]
    public void The_autopilot_plays_in_the_window_too_for_screenshots_of_real_play()
    {
        // Headless has to stay false here: --autoplay alone must not switch the window off, or
        // --screenshot would be refused.
        var o = Read("--autoplay", "--start-level", "3", "--screenshot", "a.png", "--frames", "700");
        Assert.Equal((true, 3, "a.png", 700, false), (o.Autoplay, o.StartLevel, o.ScreenshotPath, o.Frames, o.Headless));
    }

    [Fact]
    public void A_headless_level_run_takes_every_value_typed()
    {
        var o = Read("--headless", "--autoplay", "--levels", "12", "--seed", "18446744073709551615", "--start-level", "3",
            "--max-sim-seconds", "90.5", "--settings-dir", "some dir", "--levels-file", "@levels.json");
        // Autoplay = true must give options equal to Pilot = Pilot.Expert, because Real describes
        // the same plain --autoplay through Pilot and both comparisons have to hold.
        Assert.Equal(new Options
        {
            Headless = true, Autoplay = true, Levels = 12, Seed = ulong.MaxValue, StartLevel = 3, MaxSimSeconds = 90.5,
            SettingsDir = "some dir", LevelsFile = "@levels.json",
        }, o);
    }

    [Fact]
    public void A_balance_run_takes_its_seeds_and_the_autopilot_its_kind()
    {
        // --max-sim-seconds is accepted here because the run is headless, and --seed may stand
        // beside --seeds: the first is a seed value, the second a count.
        Assert.Equal(new Options { Headless = true, Balance = true, Seeds = 100, Seed = 7, MaxSimSeconds = 60, LevelsFile = "a.json" },
            Read("--headless", "--balance", "--seeds", "100", "--seed", "7", "--max-sim-seconds", "60", "--levels-file", "a.json"));
        // 30 is the count when --seeds is not typed; the generated test also expects it on options
        // that are no balance run.
        Assert.Equal(30, Read("--headless", "--balance").Seeds);
        Assert.Equal(Pilot.Novice, Read("--autoplay", "novice").Pilot);
        Assert.Equal(Pilot.Expert, Read("--headless", "--autoplay", "expert").Pilot);
        // The kind is an optional argument: --autoplay with nothing after it means the expert,
        // while leaving the option out, as below, means no pilot.
        Assert.Equal(Pilot.Expert, Read("--autoplay").Pilot);
        Assert.Equal(Pilot.None, Read("--headless").Pilot);
    }

    [Fact]
    public void Recording_replaying_and_watching_take_their_paths_as_typed()
    {
        // --watch needs --levels-file beside it and goes with --frames, so this is an accepted set
        // and not just three separate values.
        Assert.Equal(new Options { LevelsFile = "my levels.json", Watch = true, Frames = 9 }, Read("--levels-file", "my levels.json", "--watch", "--frames", "9"));
        Assert.Equal(new Options { Headless = true, Autoplay = true, RecordPath = "@run.replay", Seed = 4 }, Read("--headless", "--autoplay", "--record", "@run.replay", "--seed", "4"));
        // A replay may still name a level file, although it refuses a seed, a start level and
        // other options that would change the run.
        Assert.Equal(new Options { ReplayPath = "run.replay", LevelsFile = "a.json" }, Read("--replay", "run.replay", "--levels-file", "a.json"));
    }

    /// <summary>
    /// The optional path lands in LevelsFile, the same property --levels-file fills. With both
    /// given one would overwrite the other, and that pair is refused as a combination.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--check-levels" }, null)]
    [InlineData(new[] { "--check-levels", "my levels.json" }, "my levels.json")]
    public void The_checker_takes_a_path_or_none(string[] args, string? path) =>
        Assert.Equal(new Options { CheckLevels = true, LevelsFile = path }, Read(args));

    /// <summary>
    /// Comparing whole Options shows that the export sets its folder and leaves the rest at the
    /// defaults.
    /// </summary>
    [Fact]
    public void The_sound_export_takes_its_folder() => Assert.Equal(new Options { ExportSounds = "my sounds" }, Read("--export-sounds", "my sounds"));

    [Fact]
    public void The_level_generator_takes_its_count_seed_file_to_write_and_file_to_start_from()
    {
        // --seed and --levels-file are the two options the generator accepts beside its own pair;
        // GoTogether states the same rule.
        Assert.Equal(new Options { GenerateLevels = 24, Seed = 3, OutPath = "new levels.json", LevelsFile = "levels.json" },
            Read("--generate-levels", "24", "--seed", "3", "--out", "new levels.json", "--levels-file", "levels.json"));
        // The order of the options must not matter, and 1000 is the highest count taken; 1001 is
        // among the refused lines.
        Assert.Equal(new Options { GenerateLevels = 1000, OutPath = "a.json" }, Read("--out", "a.json", "--generate-levels", "1000"));
    }

    [Fact]
    public void The_icon_export_takes_its_folder() => Assert.Equal(new Options { ExportIcon = "my icons" }, Read("--export-icon", "my icons"));

    /// <summary>
    /// The text splits at the plus sign and the commit is cut to 12 characters: the 40 digits of
    /// the first row become 0123456789ab, while the 7 of the second stay whole. A missing or empty
    /// commit reads as unknown, and null gives version 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+0123456789abcdef0123456789abcdef01234567", "dyedash 0.1.0 (0123456789ab)")]
    [InlineData("1.2.0-beta.1+0123abc", "dyedash 1.2.0-beta.1 (0123abc)")]
    [InlineData("0.1.0", "dyedash 0.1.0 (unknown commit)")]
    [InlineData("0.1.0+", "dyedash 0.1.0 (unknown commit)")]
    [InlineData(null, "dyedash 0.0.0 (unknown commit)")]
    public void The_version_line_names_the_version_and_the_commit_shortened(string? informational, string line) =>
        Assert.Equal(line, ProgramVersion.Format(informational));

    /// <summary>
    /// SizeGiven is kept apart from the numbers because 540x960 typed by hand would look just like
    /// the default. The "is var o" test matches whatever Read returns and merely names it, so the
    /// default branch is not taken.
    /// </summary>
    [Fact]
    public void The_window_size_is_read_and_marked_as_chosen() =>
        Assert.Equal((800, 600, true), Read("--size", "800x600") is var o ? (o.Width, o.Height, o.SizeGiven) : default);

    [Theory]
    [InlineData("Unrecognized command or argument '--fly'", "--fly")]
    [InlineData("Unrecognized command or argument '--demo'", "--demo")] // the game itself shows what the demo scene did
    [InlineData("Required argument missing for option: '--frames'", "--frames")]
    [InlineData("--frames needs a whole number 1 or more, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number 1 or more, not '1.5'", "--headless", "--frames", "1.5")]
    [InlineData("--levels needs a whole number from 1 to 1000000, not '-2'", "--headless", "--levels", "-2")]
    [InlineData("--seed needs a whole number from 0 to 18446744073709551615, not '18446744073709551616'", "--seed", "18446744073709551616")]
    [InlineData("--start-level needs a whole number from 1 to 10000, not '0'", "--start-level", "0")]
    [InlineData("--max-sim-seconds needs a number of seconds above 0 and at most 86400, not 'NaN'", "--headless", "--max-sim-seconds", "NaN")]
    [InlineData("--size needs WIDTHxHEIGHT, each 64 to 8192, for example 540x960, not '540'", "--size", "540")]
    [InlineData("--screenshot needs the window; it cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--bench-frames needs the window; it cannot be combined with --headless", "--headless", "--bench-frames", "10")]
    [InlineData("--size needs the window; it cannot be combined with --headless", "--headless", "--size", "800x600")]
    [InlineData("--msaa needs the window; it cannot be combined with --headless", "--msaa", "--headless", "--levels", "2")]
    [InlineData("--levels is for runs without a window; add --headless", "--levels", "2")]
    [InlineData("--max-sim-seconds is for runs without a window; add --headless", "--max-sim-seconds", "5")]
    [InlineData("--frames runs a fixed number of frames; it cannot be combined with --levels, which plays whole levels", "--headless", "--frames", "9", "--levels", "2")]
    [InlineData("--check-levels checks a level file and exits; it cannot be combined with --levels-file", "--check-levels", "a.json", "--levels-file", "b.json")]
    [InlineData("--bench-startup times the first frame alone; it cannot be combined with --frames", "--bench-startup", "--frames", "3")]
    [InlineData("--settings-dir needs a folder", "--settings-dir", "")]
    [InlineData("--export-sounds needs a folder", "--export-sounds", "")]
    [InlineData("--export-sounds writes the sounds and exits; it cannot be combined with --headless", "--export-sounds", "out", "--headless")]
    [InlineData("--export-icon needs a folder", "--export-icon", "")]
    [InlineData("--export-icon writes the icon and exits; it cannot be combined with --frames", "--export-icon", "a", "--frames", "3")]
    [InlineData("--screenshot: the folder for the screenshot does not exist: /no/such/folder", "--screenshot", "/no/such/folder/shot.png")]
    [InlineData("--out is the level file --generate-levels writes; add --generate-levels N", "--out", "a.json")]
    [InlineData("--generate-levels writes a level file; add --out FILE", "--generate-levels", "3", "--seed", "2")]
    [InlineData("--generate-levels writes a level file and exits; it cannot be combined with --headless", "--generate-levels", "3", "--out", "a.json", "--headless")]
    [InlineData("--generate-levels writes a level file and exits; it cannot be combined with --start-level", "--start-level", "2", "--generate-levels", "3", "--out", "a.json")]
    [InlineData("--check-levels checks a level file and exits; it cannot be combined with --generate-levels", "--check-levels", "--generate-levels", "3", "--out", "a.json")]
    [InlineData("--generate-levels needs a whole number from 1 to 1000, not '0'", "--generate-levels", "0", "--out", "a.json")]
    [InlineData("--generate-levels needs a whole number from 1 to 1000, not '1001'", "--generate-levels", "1001", "--out", "a.json")]
    [InlineData("--out: the folder for the level file does not exist: /no/such/folder", "--generate-levels", "3", "--out", "/no/such/folder/a.json")]
    [InlineData("--out: '/' is a folder; give the level file to write", "--generate-levels", "3", "--out", "/")]
    [InlineData("--out needs a file path", "--generate-levels", "3", "--out", "")]
    [InlineData("--watch watches the level file given with --levels-file PATH; add it", "--watch")]
    [InlineData("--watch reloads the level file in the window as you edit it; it cannot be combined with --headless", "--headless", "--levels-file", "a.json", "--watch")]
    [InlineData("--watch reloads the level file in the window as you edit it; it cannot be combined with --record", "--levels-file", "a.json", "--watch", "--record", "r")]
    [InlineData("--replay plays what its file recorded, from its seed and level to its end; it cannot be combined with --seed", "--replay", "r", "--seed", "3")]
    [InlineData("--replay plays what its file recorded, from its seed and level to its end; it cannot be combined with --start-level", "--headless", "--replay", "r", "--start-level", "2")]
    [InlineData("--replay plays what its file recorded, from its seed and level to its end; it cannot be combined with --record", "--replay", "r", "--record", "s")]
    [InlineData("--record records a run of the game; it cannot be combined with --screenshot", "--record", "r", "--screenshot", "a.png")]
    [InlineData("--record records the levels a headless run plays; it cannot be combined with --frames there", "--headless", "--record", "r", "--frames", "9")]
    [InlineData("--record: the folder for the recording does not exist: /no/such/folder", "--record", "/no/such/folder/run.replay")]
    [InlineData("--record keeps the player's own input in the window; to record the autopilot, add --headless", "--autoplay", "--record", "r")]
    [InlineData("--record needs a file path", "--record", "")]
    [InlineData("--balance plays without a window; add --headless", "--balance")]
    [InlineData("--seeds is the number of seeds of a balance run; add --headless --balance", "--seeds", "5")]
    [InlineData("--seeds is the number of seeds of a balance run; add --headless --balance", "--headless", "--seeds", "5")]
    [InlineData("--seeds needs a whole number from 1 to 100000, not '0'", "--headless", "--balance", "--seeds", "0")]
    [InlineData("--balance plays every level from its start with both autopilots; it cannot be combined with --autoplay", "--headless", "--balance", "--autoplay", "novice")]
    [InlineData("--balance plays every level from its start with both autopilots; it cannot be combined with --start-level", "--headless", "--balance", "--start-level", "2")]
    [InlineData("--balance plays every level from its start with both autopilots; it cannot be combined with --frames", "--headless", "--balance", "--frames", "9")]
    [InlineData("--autoplay takes expert or novice, not 'beginner'", "--autoplay", "beginner")]
    [InlineData("Unrecognized command or argument 'x\\u000Ay'", "x\ny")]
    [InlineData("--screenshot: a path cannot hold the character NUL", "--screenshot", "a\0.png")]
    [InlineData("--frames needs a whole number 1 or more, not '1\\u000D'", "--frames", "1\r")]
    public void A_wrong_command_line_is_one_line_naming_the_option(string expected, params string[] args)
    {
        var outcome = new CommandLine().Parse(args);
        Assert.Null(outcome.Options);
        // Full stops at the end are trimmed from the actual message, so a row matches with or
        // without one; an expected text that itself ended in a full stop could not match.
        Assert.Equal(expected, outcome.Error!.TrimEnd('.'));
    }

    /// <summary>
    /// Raw material for the malformed lists: option names, numbers on both sides of a limit
    /// (8192x8192 and 8193x64, 2147483647 and 2147483648), and awkward text such as empty, blank,
    /// NUL, a line break and very long runs. Words are drawn by index, so adding one needs no other
    /// change.
    /// </summary>
    private static readonly string[] Words =
    [
        "--headless", "--autoplay", "--balance", "--seeds", "--levels", "--seed", "--start-level", "--max-sim-seconds", "--settings-dir", "--check-levels",
        "--levels-file", "--watch", "--record", "--replay", "--frames", "--screenshot", "--bench-frames", "--bench-startup", "--size",
        "--msaa", "--verbose", "--export-sounds", "--export-icon", "--generate-levels", "--out", "--help", "-h", "-?", "--version", "--", "-", "--levels=3", "--size=64x64", "--fly",
        "0", "1", "-1", "3", "64x64", "8192x8192", "8193x64", "540x960", "2147483647", "2147483648", "18446744073709551616", "1e3",
        "10000", "10001", "100000", "100001", "1000001", "86400", "86400.5", "expert", "novice",
        "0.5", "NaN", "", " ", "@args.txt", "a.png", "run.replay", "/no/such/folder/x", "/", ".", "\u00e9t\u00e9", "\0", "a\0.png", "x\ny",
        new string('9', 400), new string('-', 300),
    ];

    // Every option with values it takes and what each puts in the options read, or a value it
    // refuses (a number past its range, an empty path, a path with NUL), which reads to null.
    private static readonly (string Name, Gen<(string[] Args, Func<Options, Options?> Sets)> Given)[] Real =
    [
        Flag("--headless", o => o with { Headless = true }),
        ("--autoplay", Gen.OneOf<(string[], Func<Options, Options?>)>((["--autoplay"], o => o with { Pilot = Pilot.Expert }),
            (["--autoplay", "expert"], o => o with { Pilot = Pilot.Expert }), (["--autoplay", "novice"], o => o with { Pilot = Pilot.Novice }), (["--autoplay", "pro"], _ => null))),
        Flag("--balance", o => o with { Balance = true }),
        Ranged("--seeds", 1, 100_000, v => o => o with { Seeds = v }),
        Ranged("--levels", 1, 1_000_000, v => o => o with { Levels = v }),
        Valued("--seed", Gen.ULong, v => o => o with { Seed = v }, "18446744073709551616", "-1"),
        Ranged("--start-level", 1, 10_000, v => o => o with { StartLevel = v }),
        Valued("--max-sim-seconds", Gen.OneOf(0.5, 1, 90.5, 86400), v => o => o with { MaxSimSeconds = v }, "0", "86400.5", "NaN"),
        Valued("--settings-dir", Gen.OneOf("some dir", "\u00e9t\u00e9"), v => o => o with { SettingsDir = v }, "", "some\0dir"),
        ("--check-levels", Gen.OneOf<(string[], Func<Options, Options?>)>((["--check-levels"], o => o with { CheckLevels = true }),
            (["--check-levels", "a.json"], o => o with { CheckLevels = true, LevelsFile = "a.json" }), (["--check-levels", "a\0.json"], _ => null))),
        Valued("--levels-file", Gen.OneOf("a.json", "my levels.json"), v => o => o with { LevelsFile = v }, "", "a\0.json"),
        Flag("--watch", o => o with { Watch = true }),
        Valued("--record", Gen.OneOf("run.replay", "@run.replay"), v => o => o with { RecordPath = v }, "", "run\0.replay"),
        Valued("--replay", Gen.OneOf("run.replay"), v => o => o with { ReplayPath = v }, "", "run\0.replay"),
        Ranged("--frames", 1, int.MaxValue, v => o => o with { Frames = v }),
        Valued("--screenshot", Gen.OneOf("a.png"), v => o => o with { ScreenshotPath = v }, "", "a\0.png"),
        Ranged("--bench-frames", 1, int.MaxValue, v => o => o with { BenchFrames = v }),
        Flag("--bench-startup", o => o with { BenchStartup = true }),
        Valued("--size", Gen.Select(Edged(64, 8192), Edged(64, 8192)).Select(wh => $"{wh.Item1}x{wh.Item2}"),
            v => o => o with { SizeGiven = true, Width = int.Parse(v.Split('x')[0], CultureInfo.InvariantCulture), Height = int.Parse(v.Split('x')[1], CultureInfo.InvariantCulture) },
            "63x64", "64x8193", "540"),
        Flag("--msaa", o => o with { Msaa = true }),
        Flag("--verbose", o => o with { Verbose = true }),
        Valued("--export-sounds", Gen.OneOf("my sounds"), v => o => o with { ExportSounds = v }, "", "my\0sounds"),
        Valued("--export-icon", Gen.OneOf("my icons"), v => o => o with { ExportIcon = v }, "", "my\0icons"),
        Ranged("--generate-levels", 1, 1000, v => o => o with { GenerateLevels = v }),
        Valued("--out", Gen.OneOf("new.json", "my levels.json"), v => o => o with { OutPath = v }, "", "new\0.json"),
    ];

    // A whole number in its range, at either end of it one time in four.
    private static Gen<int> Edged(int min, int max) => Gen.Frequency((3, Gen.Int[min, max]), (1, Gen.OneOf(min, max)));

    /// <summary>
    /// A switch has no value that could be refused, so its generator is a constant. Sharing the
    /// array and the function between samples does no harm: the fold copies the arguments and
    /// "with" makes new options.
    /// </summary>
    private static (string, Gen<(string[], Func<Options, Options?>)>) Flag(string name, Func<Options, Options?> sets) => (name, Gen.Const<(string[], Func<Options, Options?>)>((new[] { name }, sets)));

    // A value the option takes, or one time in four one of those it refuses.
    private static (string, Gen<(string[], Func<Options, Options?>)>) Valued<T>(string name, Gen<T> values, Func<T, Func<Options, Options?>> sets, params string[] refused) =>
        (name, Gen.Frequency(
            (3, values.Select(v => (new[] { name, string.Format(CultureInfo.InvariantCulture, "{0}", v) }, sets(v)))),
            (1, Gen.OneOf(refused).Select(v => (new[] { name, v }, (Func<Options, Options?>)(_ => null))))));

    // A whole number from min to max, at its ends, or just past them.
    private static (string, Gen<(string[], Func<Options, Options?>)>) Ranged(string name, int min, int max, Func<int, Func<Options, Options?>> sets) =>
        Valued(name, Edged(min, max), sets, ((long)min - 1).ToString(CultureInfo.InvariantCulture), ((long)max + 1).ToString(CultureInfo.InvariantCulture));

    // Which options go together, written out from the help's rules: true when the set may be given at once.
    private static bool GoTogether(IReadOnlySet<string> given)
    {
        // True when at least one of the names is given, not all of them; a rule that needs two
        // options together has to call it twice.
        bool Has(params string[] names) => names.Any(given.Contains);
        // These modes stand alone, so even --verbose beside them is refused. The optional path of
        // --check-levels is an argument and not a name, so the count is still 1 with it.
        if (Has("--check-levels", "--export-sounds", "--export-icon")) return given.Count == 1;
        // Either name leads here and both are required: --out alone gives false, the pair with
        // --seed gives true, the pair with --headless gives false. Returning at once keeps the
        // later rules out of it.
        if (Has("--generate-levels", "--out")) return Has("--generate-levels") && Has("--out") && given.All(g => g is "--generate-levels" or "--out" or "--seed" or "--levels-file");
        // --watch and --balance are missing from this list because their own rules below refuse
        // --replay.
        if (Has("--replay") && Has("--record", "--autoplay", "--levels", "--seed", "--start-level", "--max-sim-seconds", "--settings-dir", "--frames",
                "--screenshot", "--bench-frames", "--bench-startup")) return false;
        // Three separate refusals: the options that capture or time the window, the autopilot in a
        // window, and a fixed frame count without one. --record with --frames in the window
        // passes.
        if (Has("--record") && (Has("--screenshot", "--bench-frames", "--bench-startup") || (Has("--autoplay") && !Has("--headless")) || (Has("--headless") && Has("--frames"))))
            return false;
        if (Has("--seeds") && !Has("--balance")) return false;
        // What remains beside --balance and --headless is --seeds, --seed, --max-sim-seconds,
        // --levels-file and --verbose; window options fall to the --headless rule below.
        if (Has("--balance") && (!Has("--headless") || Has("--autoplay", "--levels", "--start-level", "--settings-dir", "--record", "--replay", "--frames"))) return false;
        // --frames is left out on purpose of the rule: watching for a fixed number of frames is
        // accepted, as the test of typed paths shows.
        if (Has("--watch") && (!Has("--levels-file") || Has("--headless", "--record", "--replay", "--screenshot", "--bench-frames", "--bench-startup"))) return false;
        // A frame count and whole levels are two ways to say how long a headless run lasts, so
        // --frames excludes --levels and --max-sim-seconds.
        if (Has("--headless") && (Has("--screenshot", "--bench-frames", "--bench-startup", "--size", "--msaa") || (Has("--frames") && Has("--levels", "--max-sim-seconds"))))
            return false;
        if (!Has("--headless") && Has("--levels", "--max-sim-seconds")) return false;
        if (Has("--bench-startup") && Has("--frames", "--screenshot", "--bench-frames")) return false;
        // The last forbidden pair. An empty set reaches this line and gives true, which matches an
        // empty argument list reading to the defaults.
        return !(Has("--bench-frames") && Has("--screenshot"));
    }

    // A few real options with values they take or refuse, --headless in half of them, in any
    // order: the list, the names given and the options it should read to (null: none, it is refused).
    private static readonly Gen<(string[] Args, HashSet<string> Given, Options? Expected)> RealLists =
        Gen.Select(Gen.Bool, Gen.Int[1, Real.Length - 1].Array[0, 3], Gen.Int[0, 3])
            .SelectMany(t =>
            {
                // Indexes start at 1 to leave --headless to the coin toss below. Distinct drops
                // repeats, because the set of names and the expected options both assume that an
                // option is typed once.
                var picked = t.Item2.Distinct().Select(i => Real[i]).ToList();
                // The position is clamped because Insert throws past the end: with one option
                // picked and a drawn position of 3, --headless goes in at 1, after it.
                if (t.Item1) picked.Insert(Math.Min(t.Item3, picked.Count), Real[0]);
                var start = Gen.Const<(string[] Args, Options? Expected)>(([], new Options()));
                // Each step appends one option's arguments and applies its change to the options
                // so far. Drawing --headless and then --seeds 5 gives three arguments and options
                // with Headless true and Seeds 5. A refused value turns the expectation to null,
                // and it stays null whatever follows.
                return picked.Aggregate(start, (list, p) => list.Select(p.Given, (l, v) => (l.Args.Concat(v.Item1).ToArray(), l.Expected is null ? null : v.Item2(l.Expected))))
                    .Select(l => (l.Args, picked.Select(p => p.Name).ToHashSet(), l.Expected));
            });

    // Real lists read exactly when their values are good and their options go together, to the
    // values typed; odd words anywhere in a list are refused in one line or read, never an
    // exception; and whatever is read keeps every range and rule of the options.
    [Fact]
    public void Any_argument_list_is_read_refused_in_one_line_or_shows_the_help() =>
        Gen.Frequency(
                (6, RealLists.Select(l => (l.Args, (HashSet<string>?)l.Given, l.Expected))),
                (1, Gen.Select(RealLists, Gen.Int[0, 7], Gen.Int[0, Words.Length - 1]).Select(t =>
                    (t.Item1.Args.Length == 0 ? [Words[t.Item3]] : t.Item1.Args.Select((a, i) => i == t.Item2 % t.Item1.Args.Length ? Words[t.Item3] : a).ToArray(), (HashSet<string>?)null, (Options?)null))),
                (1, Gen.Int[0, Words.Length - 1].Array[0, 8].Select(ix => (ix.Select(i => Words[i]).ToArray(), (HashSet<string>?)null, (Options?)null))))
            .Sample(t =>
        {
            // A null given marks a list with odd words in it, whose result is not predicted; 6 in
            // 8 samples are real lists and carry a prediction.
            var (args, given, expected) = t;
            var outcome = new CommandLine().Parse(args);
            if (given is not null)
            {
                // A refused value settles the matter before the combination is looked at, since
                // either reason is enough to refuse the list.
                bool together = expected is not null && GoTogether(given);
                // Checked in both directions, so a parser that is too strict fails as surely as
                // one that is too lenient, and the message tells which.
                Assert.True(together == (outcome.Options is not null),
                    together ? $"refused: {outcome.Error}" : expected is null ? "taken, though a value is one the option refuses" : "taken, though its options do not go together");
                if (together) Assert.Equal(expected, outcome.Options);
            }
            // From here on the checks need no prediction and apply to the odd lists too.
            if (outcome.Error is { } error)
            {
                Assert.Null(outcome.Options);
                // A line break at the very end counts as well, so the message must come without
                // one.
                Assert.False(string.IsNullOrWhiteSpace(error) || error.Contains('\n'), $"not one line: {error}");
                return;
            }
            // Words contains --help and --version, so this outcome does occur. It carries no
            // options to check; showing it must work and return exit code 0.
            if (outcome.ShowsInformation) { Assert.Equal(0, outcome.Show(TextWriter.Null)); return; }
            var o = Assert.IsType<Options>(outcome.Options);
            // With the window, the headless values must still be at their defaults. A typed
            // "--levels 1" would look the same here, so it is the prediction for real lists that
            // catches it being accepted.
            if (o.Headless) Assert.False(o.SizeGiven || o.Msaa || o.ScreenshotPath is not null || o.BenchFrames is not null || o.BenchStartup || o.Watch);
            else Assert.True(o.Levels == 1 && o.MaxSimSeconds == 600 && !o.Balance);
            if (o.Watch) Assert.NotNull(o.LevelsFile);
            if (o.ReplayPath is not null) Assert.True(o.RecordPath is null && o.Seed is null && !o.Autoplay && o.Frames is null);
            // Rebuilding the options from the one value allowed to vary proves that no other
            // option slipped in beside the checker.
            if (o.CheckLevels) Assert.Equal(new Options { CheckLevels = true, LevelsFile = o.LevelsFile }, o);
            if (o.GenerateLevels is { } made)
                Assert.Equal(new Options { GenerateLevels = made, OutPath = o.OutPath, Seed = o.Seed, LevelsFile = o.LevelsFile }, o);
            // The count and the file must be both present or both absent; the pattern after &&
            // then allows null or 1 to 1000.
            Assert.True((o.GenerateLevels is null) == (o.OutPath is null) && o.GenerateLevels is null or (>= 1 and <= 1000), "the generator's count and file taken apart, or its count past its range");
            if (o.Balance) Assert.True(!o.Autoplay && o.StartLevel is null && o.RecordPath is null && o.ReplayPath is null && o.Frames is null, "a balance run taken with an option it plays without");
            else Assert.Equal(30, o.Seeds);
            // A NaN number of seconds fails here too, because it compares false with both ends of
            // the range.
            Assert.True(o.Frames is null or >= 1 && o.BenchFrames is null or >= 1 && o.StartLevel is null or (>= 1 and <= 10_000) && o.Levels is >= 1 and <= 1_000_000
                && o.Seeds is >= 1 and <= 100_000 && o.MaxSimSeconds is > 0 and <= 86_400, "a number taken past its range");
            // Null means the option was not given and passes; a path that was given must have text
            // and no NUL.
            Assert.All(new[] { o.SettingsDir, o.LevelsFile, o.RecordPath, o.ReplayPath, o.ScreenshotPath, o.ExportSounds, o.ExportIcon, o.OutPath },
                path => Assert.True(path is null || (path.Length > 0 && !path.Contains('\0')), "a path taken empty or with NUL in it"));
            // Holds for lists without --size as well, since the default 540 by 960 lies inside the
            // range.
            Assert.InRange(o.Width, 64, 8192);
            Assert.InRange(o.Height, 64, 8192);
        }, iter: 4000, print: t => string.Join(" ", t.Item1.Select(a => $"'{string.Concat(a.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()))}'")));

    [Fact]
    public void The_help_is_generated_from_the_options()
    {
        var outcome = new CommandLine().Parse(["--help"]);
        Assert.True(outcome.ShowsInformation);
        var help = new StringWriter();
        // Show writes to the writer it is given and returns the exit code, so the text can be read
        // here without touching the console.
        Assert.Equal(0, outcome.Show(help));
        // The placeholders are matched as text, so renaming <N> or <PATH> in an option breaks this
        // test. The list is a selection: --balance and --record, for example, are not looked for.
        foreach (var option in new[] { "--headless", "--frames <N>", "--screenshot <PATH>", "--bench-frames <N>", "--size <WxH>", "--msaa",
                     "--verbose", "--autoplay", "--levels <N>", "--seed <S>", "--start-level <L>", "--max-sim-seconds <T>", "--settings-dir <DIR>",
                     "--check-levels", "--levels-file <PATH>", "--bench-startup", "--export-sounds <DIR>", "--export-icon <DIR>", "--help" })
            Assert.Contains(option, help.ToString());
        // --demo is refused as unknown in the table above, so the help must not offer it.
        Assert.DoesNotContain("--demo", help.ToString());
        // The help also carries text about the keys, which comes from no option.
        Assert.Contains("Esc pauses", help.ToString());
    }
}
