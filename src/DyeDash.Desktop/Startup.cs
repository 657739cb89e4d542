using DyeDash.Desktop.Cli;
using DyeDash.Desktop.Hosting;
using DyeDash.Game.Content;

namespace DyeDash.Desktop;

/// <summary>What the program does with its command line, up to the window or the headless run.</summary>
internal static class Startup
{
    /// <summary>Exit code when the embedded level file is refused.</summary>
    public const int BadLevelFile = 3;

    /// <summary>
    /// Reads the options, then the level file (up front, so that a refused file stops the program
    /// with its one-line message before a window opens), then plays.
    /// </summary>
    public static int Run(string[] args, Func<LevelCatalogue>? loadLevels = null, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        var options = Options.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine($"dyedash: {error}");
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        GameSetup setup;
        try
        {
            setup = new GameSetup(options.Demo, loadLevels);
        }
        catch (LevelDataException e)
        {
            errors.WriteLine($"dyedash: {e.Message}");
            return BadLevelFile;
        }
        return options.Headless
            ? HeadlessRun.Run(setup, options.Frames)
            : new WindowHost(options, setup).Run();
    }
}
