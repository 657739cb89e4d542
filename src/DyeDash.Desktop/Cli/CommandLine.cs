/*
 * Turns the argument list into an Options record, a single line of error, or a request for help or
 * version text. Each option is a field whose factory method holds its parser, so a wrong value is
 * refused while System.CommandLine parses. The constructor registers the fields on one root
 * command, together with CheckCombinations as its validator. Parse then runs the command line
 * through that root, reads the values with their defaults filled in, and last looks at the disk
 * through PathProblem. Parsers, validator and path check all end in the same Outcome, so a caller
 * has only to look at its Options and Error.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using DyeDash.App.Hosting;
using DyeDash.Game.Autoplay;

namespace DyeDash.Desktop.Cli;

/// <summary>
/// The program's command line, on System.CommandLine: every option with its type, range and help
/// text, and the rules for which options go together. A value out of range or a clash is one
/// line naming the option; the caller prints it and exits 64.
/// </summary>
internal sealed class CommandLine
{
    /// <summary>The exit code for a command line that is wrong (BSD's EX_USAGE).</summary>
    public const int BadUsage = 64;

    /// <summary>
    /// The root command brings the help and version options with it, which is why the constructor
    /// finds a version option to change and CheckCombinations has to leave both out.
    /// </summary>
    private readonly RootCommand _root = new(Description);

    /// <summary>
    /// The valued options below are nullable, so null can mean "not given" and Parse can tell that
    /// apart from a typed value. A new option needs its field here, a place in the constructor's
    /// array, a line in Parse and, where it clashes, an entry in CheckCombinations.
    /// </summary>
    private readonly Option<bool> _headless = Flag("--headless", "play without a window at fixed 1/60 s frames and print one line per level (see --levels); with --frames, run that many frames instead");
    private readonly Option<Pilot?> _autoplay = AutoplayOption();
    private readonly Option<bool> _balance = Flag("--balance", "headless: play every level from its start with each autopilot, the novice and the expert, over --seeds seeds, on every core, and print one line per level with how often each won and by how much");
    /// <summary>
    /// The defaults named in these help texts are only words: the numbers that apply are filled in
    /// by Parse, so the two have to be changed together.
    /// </summary>
    private readonly Option<int?> _seeds = Whole("--seeds", "N", "with --balance: seeds per level and autopilot, from --seed on (default 30, from seed 1)", 1, 100_000);
    private readonly Option<int?> _levels = Whole("--levels", "N", "headless: levels to play in a row (default 1)", 1, 1_000_000);
    private readonly Option<ulong?> _seed = Seed();
    private readonly Option<int?> _startLevel = Whole("--start-level", "L", "start at level L, counted from 1 (stored as the progress, in the window too)", 1, 10_000);
    private readonly Option<double?> _maxSim = Seconds();
    private readonly Option<string?> _settingsDir = Text("--settings-dir", "DIR", "keep settings.json and events.jsonl in DIR (default: the user's config folder in the window, memory only headless)");
    /// <summary>
    /// Its value is null both when it is missing and when it is given without a path, so presence
    /// has to be asked with GetResult, as Parse does.
    /// </summary>
    private readonly Option<string?> _checkLevels = CheckLevelsOption();
    private readonly Option<string?> _levelsFile = Text("--levels-file", "PATH", "play the level file at PATH instead of the shipped one (a bad file is refused before anything opens)");
    private readonly Option<bool> _watch = Flag("--watch", "with --levels-file, in the window: reload the file when it changes on disk and restart the level with it; a refused file keeps the levels playing and shows why on screen");
    private readonly Option<string?> _record = Text("--record", "FILE", "write what feeds each frame of this run (seed, level, frame times, joystick axes, button presses) to FILE, for --replay; in the window, or headless");
    private readonly Option<string?> _replay = Text("--replay", "FILE", "play back a recording made with --record, in the window or with --headless, and check that it ends as recorded (exit 1 if not)");
    /// <summary>
    /// With int.MaxValue as the upper bound, Whole words its refusal as "1 or more" instead of
    /// naming a range.
    /// </summary>
    private readonly Option<int?> _frames = Whole("--frames", "N", "stop after N frames (window or headless)", 1, int.MaxValue);
    private readonly Option<string?> _screenshot = Text("--screenshot", "PATH", "run the frames (default 30) at a fixed 1/60 s and a fixed seed, save the window as a PNG and exit");
    private readonly Option<int?> _benchFrames = Whole("--bench-frames", "N", "time N frames of the last level with vsync off and print frame_ms_median and the renderer's cost against plain Raylib calls", 1, int.MaxValue);
    private readonly Option<bool> _benchStartup = Flag("--bench-startup", "open the window, draw the first frame, print the time since the process started and the peak memory, and exit");
    private readonly Option<(int W, int H)?> _size = Size();
    private readonly Option<bool> _msaa = Flag("--msaa", "turn on 4x multisampling (slower on software OpenGL)");
    private readonly Option<bool> _verbose = Flag("--verbose", "show the graphics library's information log, with how clicks are read, and say in one line how the sound started");
    private readonly Option<string?> _exportSounds = Text("--export-sounds", "DIR",
        "write every sound of the game as a WAV file into DIR (pickup.wav, spray.wav, knock-down.wav, score-pop.wav, stage-end.wav, win.wav, fail.wav, music.wav; nothing else) and exit");
    private readonly Option<string?> _exportIcon = Text("--export-icon", "DIR", "write the game's icon as PNG files into DIR (dyedash-16.png to dyedash-256.png; nothing else) and exit");

    /// <summary>
    /// Shown by the help above the list of options. Being a constant, it can be used by the _root
    /// initializer although it is declared further down.
    /// </summary>
    private const string Description = """
        DyeDash: collect the buckets of your colour, spray the crosswalks, outscore the rivals.
        With no options the window opens and the game plays.

        In the window: drag anywhere (or use the arrow keys, WASD or a gamepad's left stick)
        to steer, click or tap buttons (Enter presses the front one), Esc pauses and opens the
        menu (resume, restart the level, sound, music, paint patterns, fullscreen, quit), F11
        toggles fullscreen.
        """;

    // A path or a number is taken as it is written: no '@file' expansion of arguments.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Registers what the fields declare. An option missing from the array would be unknown to the
    /// parser, and typing it would be an error.
    /// </summary>
    public CommandLine()
    {
        // The order here is also the order in which CheckCombinations lists the given options, so
        // it decides which one a clash names: "--check-levels --seed 3 --headless" names
        // --headless, because that is registered before --seed.
        foreach (var option in new Option[]
        {
            _headless, _autoplay, _balance, _seeds, _levels, _seed, _startLevel, _maxSim, _settingsDir, _checkLevels, _levelsFile, _watch,
            _record, _replay, _frames, _screenshot, _benchFrames, _benchStartup, _size, _msaa, _verbose, _exportSounds, _exportIcon,
        })
            _root.Options.Add(option);
        // Runs as part of _root.Parse, so a clash arrives in Parse as one more entry in
        // result.Errors.
        _root.Validators.Add(CheckCombinations);
        // Replaces only the action of the built-in option; its name and its place in the help stay
        // as the library made them.
        foreach (var version in _root.Options.OfType<VersionOption>()) version.Action = new PrintVersion();
    }

    // --version: "dyedash VERSION (COMMIT)", exit 0.
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        /// <summary>
        /// Runs when Outcome.Show invokes the parse result.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the configured output and not to the console directly, so the text reaches
            // the writer that was passed to Show.
            parseResult.InvocationConfiguration.Output.WriteLine(ProgramVersion.Line);
            return 0;
        }
    }

    /// <summary>What parsing the arguments came to.</summary>
    public sealed record Outcome(Options? Options, string? Error, ParseResult Result)
    {
        /// <summary>True when the help (or the version) was asked for; <see cref="Show"/> prints it.</summary>
        public bool ShowsInformation => Options is null && Error is null;

        /// <summary>Prints the help or the version to <paramref name="output"/>.</summary>
        public int Show(TextWriter output) => Result.Invoke(new InvocationConfiguration { Output = output });
    }

    /// <summary>Reads the arguments: the options, one line of error, or a request for help.</summary>
    public Outcome Parse(IReadOnlyList<string> args)
    {
        // Parsing switches off the expansion of arguments that start with '@', so such a path
        // arrives as it was typed.
        var result = _root.Parse(args, Parsing);
        // Only the first message is kept, so a command line with several mistakes reports them one
        // run at a time. Checking errors before reading values also matters because a refused
        // value is null, which would otherwise look like an option that was not given.
        if (result.Errors.Count > 0) return new Outcome(null, OneLine(result.Errors[0].Message), result);
        // Without errors, the only actions are the help's and the version's.
        if (result.Action is not null) return new Outcome(null, null, result);
        // Null means --size was not given; that sets SizeGiven to false and lets the 540 by 960
        // default apply.
        var size = result.GetValue(_size);
        // Options with a fixed default get it here, while the seed, start level and frame counts
        // stay null when not given. Pilot has three cases: no --autoplay gives None, a bare one
        // gives Expert, and a named one gives that pilot. LevelsFile takes the path of
        // --check-levels first; this hides no --levels-file, since CheckCombinations refuses the
        // two together.
        var options = new Options
        {
            Headless = result.GetValue(_headless),
            Pilot = result.GetResult(_autoplay) is null ? Pilot.None : result.GetValue(_autoplay) ?? Pilot.Expert,
            Balance = result.GetValue(_balance),
            Seeds = result.GetValue(_seeds) ?? 30,
            Levels = result.GetValue(_levels) ?? 1,
            Seed = result.GetValue(_seed),
            StartLevel = result.GetValue(_startLevel),
            MaxSimSeconds = result.GetValue(_maxSim) ?? 600,
            SettingsDir = result.GetValue(_settingsDir),
            CheckLevels = result.GetResult(_checkLevels) is not null,
            LevelsFile = result.GetValue(_checkLevels) ?? result.GetValue(_levelsFile),
            Watch = result.GetValue(_watch),
            RecordPath = result.GetValue(_record),
            ReplayPath = result.GetValue(_replay),
            Frames = result.GetValue(_frames),
            ScreenshotPath = result.GetValue(_screenshot),
            BenchFrames = result.GetValue(_benchFrames),
            BenchStartup = result.GetValue(_benchStartup),
            SizeGiven = size is not null,
            Width = size?.W ?? 540,
            Height = size?.H ?? 960,
            Msaa = result.GetValue(_msaa),
            Verbose = result.GetValue(_verbose),
            ExportSounds = result.GetValue(_exportSounds),
            ExportIcon = result.GetValue(_exportIcon),
        };
        // Comes last because it needs the finished values. A problem drops the options, so an
        // Outcome never carries both options and an error.
        return PathProblem(options) is { } problem ? new Outcome(null, OneLine(problem), result) : new Outcome(options, null, result);
    }

    // An error quotes what was typed, which may hold a line break (an argument in quotes can):
    // control characters are shown escaped, so that the error stays one line.
    private static string OneLine(string message) =>
        message.Any(char.IsControl) ? string.Concat(message.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString())) : message;

    // The folders that must be there before anything starts (the values themselves are well formed by now).
    private static string? PathProblem(Options o)
    {
        // Only an existing file in the folder's place is refused; a folder that does not exist yet
        // passes, here and for the two export folders.
        if (o.SettingsDir is { } dir && File.Exists(dir)) return $"--settings-dir: '{dir}' is a file, not a folder";
        if (o.ExportSounds is { } sounds && File.Exists(sounds)) return $"--export-sounds: '{sounds}' is a file, not a folder";
        if (o.ExportIcon is { } icon && File.Exists(icon)) return $"--export-icon: '{icon}' is a file, not a folder";
        // GetFullPath comes first so that a bare name such as "shot.png" is checked against the
        // current folder. GetDirectoryName gives null for a root, and the check is then skipped.
        if (o.ScreenshotPath is { } shot && Path.GetDirectoryName(Path.GetFullPath(shot)) is { } folder && !Directory.Exists(folder))
            return $"--screenshot: the folder for the screenshot does not exist: {folder}";
        if (o.RecordPath is { } record)
        {
            /// <summary>
            /// Tested before the parent folder, because an existing folder has an existing parent
            /// too and would pass the next check.
            /// </summary>
            if (Directory.Exists(record)) return $"--record: '{record}' is a folder; give the file to write";
            if (Path.GetDirectoryName(Path.GetFullPath(record)) is { } into && !Directory.Exists(into))
                return $"--record: the folder for the recording does not exist: {into}";
        }
        return null;
    }

    // Which options go together, each clash said once in a line that names both sides.
    private void CheckCombinations(CommandResult r)
    {
        // Asks whether the parse holds a result for the option, not what its value is, so a bare
        // --check-levels counts as given.
        bool Given(Option o) => r.GetResult(o) is not null;
        // Returns the first clash found, or null. The order matters: modes that exclude nearly
        // everything come first, so that their message wins over the narrower rules below.
        string? Clash()
        {
            // Help and version are left out so that neither is reported as clashing with the modes
            // that must stand alone.
            var given = _root.Options.Where(o => o is not HelpOption && o is not VersionOption && Given(o)).ToList();
            if (Given(_checkLevels))
            {
                var other = given.FirstOrDefault(o => o != _checkLevels);
                return other is null ? null : $"--check-levels checks a level file and exits; it cannot be combined with {other.Name}";
            }
            // Each export has to be the only option. With both given, --export-sounds is tried
            // first and its message names --export-icon. A lone export returns null at once, since
            // no later rule can apply to it.
            foreach (var (export, what) in new[] { (_exportSounds, "the sounds"), (_exportIcon, "the icon") })
            {
                if (!Given(export)) continue;
                var other = given.FirstOrDefault(o => o != export);
                return other is null ? null : $"{export.Name} writes {what} and exits; it cannot be combined with {other.Name}";
            }
            // These two go before the general window and headless rules, so "--replay FILE
            // --levels 3" is told that the recording decides, not that --headless is missing.
            if (ReplayClash() is { } replay) return replay;
            if (BalanceClash() is { } balance) return balance;
            // ReplayClash and BalanceClash do not list --watch. A replay is caught by the list
            // here, and a balance run through the --headless it requires.
            if (Given(_watch))
            {
                if (!Given(_levelsFile)) return "--watch watches the level file given with --levels-file PATH; add it";
                var other = new Option[] { _headless, _record, _replay, _screenshot, _benchFrames, _benchStartup }.FirstOrDefault(Given);
                if (other is not null) return $"--watch reloads the level file in the window as you edit it; it cannot be combined with {other.Name}";
            }
            if (Given(_headless))
            {
                // An array lists the options to look for, and FirstOrDefault names the first one
                // given in array order, whatever order they were typed in.
                var windowOnly = new Option[] { _screenshot, _benchFrames, _benchStartup, _size, _msaa }.FirstOrDefault(Given);
                if (windowOnly is not null) return $"{windowOnly.Name} needs the window; it cannot be combined with --headless";
                if (Given(_frames))
                {
                    // --frames ends a run by frame count, while these two count or limit whole
                    // levels, so a headless run takes one kind of limit or the other.
                    var levelsOnly = new Option[] { _levels, _maxSim }.FirstOrDefault(Given);
                    if (levelsOnly is not null) return $"--frames runs a fixed number of frames; it cannot be combined with {levelsOnly.Name}, which plays whole levels";
                }
            }
            else
            {
                // The reverse of the branch above: without --headless the same two options are
                // refused, because the window does not use them.
                var headlessOnly = new Option[] { _levels, _maxSim }.FirstOrDefault(Given);
                if (headlessOnly is not null) return $"{headlessOnly.Name} is for runs without a window; add --headless";
            }
            if (Given(_benchStartup))
            {
                var other = new Option[] { _frames, _screenshot, _benchFrames }.FirstOrDefault(Given);
                if (other is not null) return $"--bench-startup times the first frame alone; it cannot be combined with {other.Name}";
            }
            // Only the window case is left here, since --headless with either option has already
            // returned above.
            if (Given(_benchFrames) && Given(_screenshot)) return "--bench-frames times the window; it cannot be combined with --screenshot";
            return null;
        }
        // A replay is dealt and fed by its file; a recording needs a run of the game that plays.
        string? ReplayClash()
        {
            // The list holds what the recording settles itself. --headless, --levels-file and the
            // display options are absent from it, so a replay may be combined with them.
            if (Given(_replay))
            {
                var other = new Option[] { _record, _autoplay, _levels, _seed, _startLevel, _maxSim, _settingsDir, _frames, _screenshot, _benchFrames, _benchStartup }.FirstOrDefault(Given);
                if (other is not null) return $"--replay plays what its file recorded, from its seed and level to its end; it cannot be combined with {other.Name}";
            }
            if (Given(_record))
            {
                var other = new Option[] { _screenshot, _benchFrames, _benchStartup }.FirstOrDefault(Given);
                if (other is not null) return $"--record records a run of the game; it cannot be combined with {other.Name}";
                // In the window the autopilot steers inside the frame while the window's own input goes in before it.
                if (Given(_autoplay) && !Given(_headless)) return "--record keeps the player's own input in the window; to record the autopilot, add --headless";
                // Applies to headless runs only: "--record FILE --frames 100" passes in the
                // window.
                if (Given(_headless) && Given(_frames)) return "--record records the levels a headless run plays; it cannot be combined with --frames there";
            }
            return null;
        }
        // A balance run plays every level with both autopilots itself, each from its own start.
        string? BalanceClash()
        {
            // Without --balance the only thing to report is a stray --seeds, which would have
            // nothing to act on. Otherwise this returns null and the general rules go on.
            if (!Given(_balance)) return Given(_seeds) ? "--seeds is the number of seeds of a balance run; add --headless --balance" : null;
            if (!Given(_headless)) return "--balance plays without a window; add --headless";
            // --seed, --seeds, --max-sim-seconds and --levels-file are not in the list and stay
            // allowed for a balance run.
            var other = new Option[] { _autoplay, _levels, _startLevel, _settingsDir, _record, _replay, _frames }.FirstOrDefault(Given);
            return other is null ? null : $"--balance plays every level from its start with both autopilots; it cannot be combined with {other.Name}";
        }
        if (Clash() is { } problem) r.AddError(problem);
    }

    /// <summary>
    /// Arity zero keeps the flag from taking the next word as its value, so a flag is either
    /// present or absent.
    /// </summary>
    private static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// The value is optional: no token means the expert. Names are matched exactly, so "Expert" is
    /// refused with the message that lists both.
    /// </summary>
    private static Option<Pilot?> AutoplayOption() => new("--autoplay")
    {
        Description = "an autopilot steers the player, in the window or headless: expert (the default) or novice, who reacts late, steers roughly and pays the rivals no heed (headless without --autoplay nobody steers, and only the rivals play)",
        HelpName = "expert|novice",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r => r.Tokens.Count == 0 ? Pilot.Expert : Token(r) switch
        {
            "expert" => Pilot.Expert,
            "novice" => Pilot.Novice,
            var other => Refuse<Pilot>(r, $"--autoplay takes expert or novice, not '{other}'"),
        },
    };

    /// <summary>
    /// Makes a path option. An empty argument, as from an unset shell variable in quotes, counts as
    /// missing, and NUL is refused here because the file calls in PathProblem and later could not
    /// use such a path. The help name "DIR" also selects the wording of the error.
    /// </summary>
    private static Option<string?> Text(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = r => Token(r) is { Length: > 0 } s
            ? s.Contains('\0') ? RefuseText(r, $"{name}: a path cannot hold the character NUL") : s
            : RefuseText(r, $"{name} needs {(helpName == "DIR" ? "a folder" : "a file path")}"),
    };

    /// <summary>
    /// A bare option yields null without an error, which stands for the shipped file; an empty or
    /// NUL-holding path is an error, so it cannot pass for the bare form.
    /// </summary>
    private static Option<string?> CheckLevelsOption() => new("--check-levels")
    {
        Description = "check a level file, the one at PATH or, without PATH, the shipped one: list every problem with its level and field; exit 0 when there is none, 1 otherwise",
        HelpName = "PATH",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r => r.Tokens.Count == 0 ? null
            : Token(r) is { Length: > 0 } s && !s.Contains('\0') ? s : RefuseText(r, "--check-levels needs a file path, or none for the shipped file"),
    };

    /// <summary>
    /// Makes a whole-number option with inclusive bounds. NumberStyles.None admits digits only, so
    /// "+5", " 5" and "1,000" fail, as does a number too large for int. "--levels 0" parses but
    /// misses the minimum and is told "from 1 to 1000000".
    /// </summary>
    private static Option<int?> Whole(string name, string helpName, string description, int min, int max) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = r => int.TryParse(Token(r), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
            ? v
            : Refuse<int>(r, max == int.MaxValue
                ? $"{name} needs a whole number {min} or more, not '{Token(r)}'"
                : $"{name} needs a whole number from {min} to {max}, not '{Token(r)}'"),
    };

    /// <summary>
    /// The full ulong range is valid, 0 included, so no number is free to mean "not given"; null
    /// does that.
    /// </summary>
    private static Option<ulong?> Seed() => new("--seed")
    {
        Description = "the random seed that deals the game (default 1 headless, a new one each game in the window)",
        HelpName = "S",
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = r => ulong.TryParse(Token(r), NumberStyles.None, CultureInfo.InvariantCulture, out ulong v)
            ? v : Refuse<ulong>(r, $"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{Token(r)}'"),
    };

    /// <summary>
    /// Only digits and a decimal point are admitted: "0.5" passes, while "1e3" and "-1" fail. The
    /// invariant culture keeps the point a point on systems that write a decimal comma.
    /// </summary>
    private static Option<double?> Seconds() => new("--max-sim-seconds")
    {
        Description = "headless: game seconds a level may take before it counts as stuck (default 600)",
        HelpName = "T",
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = r => double.TryParse(Token(r), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v) && v > 0 && v <= 86_400
            ? v : Refuse<double>(r, $"--max-sim-seconds needs a number of seconds above 0 and at most 86400, not '{Token(r)}'"),
    };

    private static Option<(int W, int H)?> Size() => new("--size")
    {
        Description = "window size in pixels, each side 64 to 8192 (default 540x960)",
        HelpName = "WxH",
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = r =>
        {
            // "540x960" splits into exactly two parts. "540X960" stays one part and "540x960x2"
            // makes three, so both are refused before any number is read.
            var parts = Token(r).Split('x');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
                return (w, h);
            r.AddError($"--size needs WIDTHxHEIGHT, each 64 to 8192, for example 540x960, not '{Token(r)}'");
            return null;
        },
    };

    /// <summary>
    /// Gives the typed text, or an empty string when there is none, so the parsers and their
    /// messages need no case of their own for a missing token.
    /// </summary>
    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    /// <summary>
    /// Records the error and returns null as a T?, so a parser can refuse within a single
    /// expression. The struct constraint makes T? a Nullable; RefuseText does the same for strings.
    /// </summary>
    private static T? Refuse<T>(ArgumentResult r, string message) where T : struct
    {
        r.AddError(message);
        return null;
    }

    private static string? RefuseText(ArgumentResult r, string message)
    {
        r.AddError(message);
        return null;
    }
}
