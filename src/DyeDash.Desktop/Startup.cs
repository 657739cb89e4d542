using DyeDash.App.Audio;
using DyeDash.App.Headless;
using DyeDash.App.Icon;
using DyeDash.Desktop.Cli;
using DyeDash.Desktop.Hosting;
using DyeDash.App.Hosting;
using DyeDash.App.Replay;
using DyeDash.Game.Content;

namespace DyeDash.Desktop;

/// <summary>What the program does with its command line, up to the window or the headless run.</summary>
internal static class Startup
{
    /// <summary>Exit code when the level file is refused.</summary>
    public const int BadLevelFile = 3;

    /// <summary>Exit code when the replay file is refused (damaged, or made with other levels), as for a level file.</summary>
    public const int BadReplayFile = 3;

    /// <summary>
    /// Reads the options, then the level file (up front, so that a refused file stops the program
    /// with its one-line message before a window opens), then plays. <paramref name="loadLevels"/>
    /// stands in for the shipped file (tests); --levels-file reads another.
    /// </summary>
    public static int Run(string[] args, Func<LevelCatalogue>? loadLevels = null, TextWriter? errors = null, TextWriter? output = null)
    {
        errors ??= Console.Error;
        output ??= Console.Out;
        var parsed = new CommandLine().Parse(args);
        if (parsed.Error is { } error)
        {
            errors.WriteLine($"dyedash: {error.TrimEnd('.')} (see --help)");
            return CommandLine.BadUsage;
        }
        if (parsed.ShowsInformation) return parsed.Show(output);
        var options = parsed.Options!;
        if (options.CheckLevels) return LevelCheck.Run(options.LevelsFile, output);
        if (options.ExportSounds is { } folder) return SoundExport.Run(folder, SoundBank.Create(), output, errors);
        if (options.ExportIcon is { } iconFolder) return IconExport.Run(iconFolder, output, errors);

        // A replay is read whole and checked first, so that a damaged one is refused before anything opens.
        Recording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try { replay = ReplayReader.ReadFile(replayPath); }
            catch (ReplayRefusedException e)
            {
                errors.WriteLine($"dyedash: {e.Message}");
                return BadReplayFile;
            }
        }

        LevelCatalogue levels;
        try
        {
            levels = options.LevelsFile is { } path ? GameContent.LoadFile(path) : (loadLevels ?? GameContent.Load)();
        }
        catch (LevelDataException e)
        {
            string more = e.Problems.Count > 1
                ? $"; dyedash --check-levels{(options.LevelsFile is { } file ? " " + Quoted(file) : "")} lists them all" : "";
            errors.WriteLine($"dyedash: {e.Message}{more}");
            return BadLevelFile;
        }
        if (replay is not null)
        {
            if (ReplayProblem(replay, options.ReplayPath!, levels) is { } problem)
            {
                errors.WriteLine($"dyedash: {problem}");
                return BadReplayFile;
            }
            options = options with { Seed = replay.Seed, StartLevel = replay.Level };
        }
        if (options.StartLevel > levels.Levels.Count)
        {
            errors.WriteLine($"dyedash: --start-level {options.StartLevel}: there {(levels.Levels.Count == 1 ? "is 1 level" : $"are {levels.Levels.Count} levels")} (see --help)");
            return CommandLine.BadUsage;
        }
        var setup = new GameSetup(options, levels);
        return options.Headless
            ? HeadlessRun.Run(setup, options, output, errors, replay)
            : new WindowHost(options, setup, replay).Run();
    }

    // A replay plays only with the very levels it was recorded with.
    private static string? ReplayProblem(Recording replay, string path, LevelCatalogue levels)
    {
        if (replay.Catalogue != levels.Fingerprint)
            return $"{path} was recorded with other levels (their fingerprint is {replay.Catalogue}; the levels loaded now have {levels.Fingerprint}): "
                + "replay it with the level file it was recorded with (--levels-file)";
        return replay.Level > levels.Levels.Count
            ? $"{path}: line 3: level {replay.Level}, but the levels it was recorded with have {levels.Levels.Count}"
            : null;
    }

    // The path as a shell would need it to be typed again (only shown, never run).
    private static string Quoted(string path) =>
        path.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '.' or '-' or '_') ? path : "'" + path.Replace("'", "'\\''") + "'";
}
