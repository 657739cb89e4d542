using System.Globalization;
using DyeDash.App.Hosting;

namespace DyeDash.App.Replay;

/// <summary>Plays a recording back without a window, and saves a recording when a run ends.</summary>
public static class ReplayRun
{
    /// <summary>Exit code when the recording could not be written.</summary>
    public const int NotSaved = 1;

    /// <summary>
    /// Plays <paramref name="recording"/> back at its own frame times, with nothing but the
    /// recording feeding the game; prints a line for each level that ends and the end line.
    /// Returns 0 when it ended as recorded, 1 when it went another way (said on
    /// <paramref name="errors"/>).
    /// </summary>
    public static int Headless(GameSetup setup, Recording recording, string source, TextWriter output, TextWriter errors)
    {
        var scene = setup.CreateScene(540, 960, recording.Seed);
        scene.ErrorSink = new ErrorReporter(errors).Report;
        try { scene.Load(); }
        catch (Exception e)
        {
            errors.WriteLine($"dyedash: the scene could not be built: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        var player = new ReplayPlayer(recording, new RunReport(output), setup.Race);
        player.Begin(scene);
        player.PlayAll(scene);
        return player.Finish(scene, source, output, errors);
    }

    /// <summary>
    /// Prints the recording's end line and says that its file was written (with its size), or why
    /// it could not be (returning <see cref="NotSaved"/>). <paramref name="cutShort"/> says why the
    /// recording ends before the run did.
    /// </summary>
    public static int Saved(Recording recording, RecordingFile file, TextWriter output, TextWriter errors, string? cutShort = null)
    {
        output.WriteLine(recording.End);
        if (cutShort is not null)
            errors.WriteLine($"dyedash: the recording ends where {cutShort}: the run moves past such a level by itself, which a replay cannot repeat");
        if (file.Problem is { } why)
        {
            errors.WriteLine($"dyedash: the recording could not be written to {file.Path}: {why}");
            return NotSaved;
        }
        long bytes = new FileInfo(file.Path).Length;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"dyedash: recorded {recording.FrameCount} frames to {file.Path} ({bytes / 1024.0:0.0} KB)"));
        return 0;
    }
}
