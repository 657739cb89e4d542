/*
 * Holds the settings of one run as an immutable record and also has a parser of its own for a
 * small set of options. Parse walks the arguments from left to right, replacing the record with a
 * changed copy for each option, and stops at the first mistake with null and a message. TakeCount
 * and TryParseSize check the values that are numbers. Clashes between options are looked at only
 * after the loop, when the whole line has been read.
 */
using System.Globalization;

namespace DyeDash.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
internal sealed record Options
{
    /// <summary>
    /// Parse only notes the request and goes on, so a mistake later on the line still gives an
    /// error and null.
    /// </summary>
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public bool Demo { get; init; }
    public bool Verbose { get; init; }
    public bool Msaa { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to time in the benchmark mode; null when not benchmarking.</summary>
    public int? BenchFrames { get; init; }
    /// <summary>True when --size chose the window size (it is then kept even if the screen is smaller).</summary>
    public bool SizeGiven { get; init; }
    /// <summary>
    /// The default size is also written out in Usage and in CommandLine, so a change has to be made
    /// in each place.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    public const string Usage = """
        Usage: dyedash [options]

          (no options)          open the window and play
          --demo                show the renderer's demo scene instead of the game
          --headless            run the game without a window (fixed 1/60 s frames, fixed seed)
          --frames N            stop after N frames (window or headless)
          --screenshot PATH     run the frames (default 30) at a fixed 1/60 s and a fixed seed,
                                save the window as a PNG and exit
          --bench-frames N      time N frames of the last level with vsync off and print
                                frame_ms_median and the renderer's cost against plain Raylib calls
          --size WxH            window size in pixels (default 540x960)
          --msaa                turn on 4x multisampling (slower on software OpenGL)
          --verbose             show the graphics library's information log
          --help                show this text

        In the window: drag anywhere (or use the arrow keys, WASD or a gamepad's left stick)
        to steer, click or tap buttons (Enter presses the front one), Esc pauses, F11 toggles
        fullscreen.
        """;

    /// <summary>Parses the arguments; returns null with <paramref name="error"/> set when they are wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Starts from the defaults. An option given twice keeps its last value: "--frames 5
        // --frames 9" leaves 9.
        var o = new Options();
        // Options that take a value move i forward themselves, so the loop does not read that
        // value as an option.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--demo": o = o with { Demo = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--msaa": o = o with { Msaa = true }; break;
                case "--frames":
                    if (!TakeCount(args, ref i, a, out var f, out error)) return null;
                    o = o with { Frames = f };
                    break;
                case "--bench-frames":
                    if (!TakeCount(args, ref i, a, out var b, out error)) return null;
                    o = o with { BenchFrames = b };
                    break;
                case "--screenshot":
                    // A next argument that starts with "--" is taken as an option, so
                    // "--screenshot --msaa" reports a missing path instead of writing to a file
                    // named "--msaa".
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = "--screenshot needs a file path"; return null; }
                    o = o with { ScreenshotPath = args[++i] };
                    break;
                case "--size":
                    // The bounds test comes first, so args[++i] is reached only when there is a
                    // next argument.
                    if (i + 1 >= args.Count || !TryParseSize(args[++i], out int w, out int h)) { error = "--size needs WIDTHxHEIGHT, for example 540x960"; return null; }
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                default:
                    error = $"unknown option '{a}' (see --help)";
                    return null;
            }
        }
        // Checked after the loop so that the result does not depend on which of the two options
        // was typed first.
        if (o.Headless && o.ScreenshotPath is not null) { error = "--screenshot needs the window; it cannot be combined with --headless"; return null; }
        if (o.Headless && o.BenchFrames is not null) { error = "--bench-frames times the window; it cannot be combined with --headless"; return null; }
        return o;
    }

    /// <summary>
    /// Reads the argument after position i as a count above 0 and, only on success, moves i onto
    /// it. Signs, spaces and numbers beyond int fail to parse; "0" parses but is refused by the
    /// last test.
    /// </summary>
    private static bool TakeCount(IReadOnlyList<string> args, ref int i, string name, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0)
        {
            i++;
            return true;
        }
        error = $"{name} needs a whole number of frames above 0";
        return false;
    }

    /// <summary>
    /// Takes "WxH" with a lower-case x and each side from 64 to 8192, both included, so "64x8192"
    /// passes and "63x960" does not.
    /// </summary>
    private static bool TryParseSize(string text, out int w, out int h)
    {
        // Both need a value up front, because the chain below can stop before it reaches either
        // TryParse. After false they may hold a partial result, so they count only when this
        // returns true.
        w = h = 0;
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
