using System.Runtime.InteropServices;
using DyeDash.App.Hosting;
using DyeDash.App.Replay;
using DyeDash.Engine.Hosting;
using DyeDash.Game.Autoplay;

namespace DyeDash.App.Headless;

/// <summary>
/// Runs the game without a window (no native library is loaded) at a fixed 1/60 s frame, with a
/// fixed seed unless --seed gives another, so that a run repeats exactly. It either plays whole
/// levels in a row and prints a line for each (the default; --record keeps a recording of them),
/// runs a fixed number of frames (--frames), or plays a recording back (--replay).
/// </summary>
public static class HeadlessRun
{
    /// <summary>Exit code of a level run in which a level was stuck or failed with an error.</summary>
    public const int LevelsWentWrong = 1;

    public static int Run(GameSetup setup, Options options, TextWriter output, TextWriter errors, Recording? replay = null) =>
        replay is not null ? ReplayRun.Headless(setup, replay, options.ReplayPath!, output, errors)
        : options.Balance ? BalanceRun.Run(setup, options, output)
        : options.Frames is { } frames
            ? Frames(setup, options, frames, output, errors)
            : Levels(setup, options, output, errors);

    /// <summary>Plays <see cref="Options.Levels"/> levels as a player would go through them and prints the report.</summary>
    public static int Levels(GameSetup setup, Options options, TextWriter output, TextWriter errors)
    {
        var report = new RunReport(output);
        ulong seed = options.Seed ?? GameSetup.FixedSeed;
        var recording = options.RecordPath is null ? null : new HeadlessRecording(new ReplayRecorder(seed, setup.Levels.Fingerprint, setup.Race, new RecordingFile(options.RecordPath)), options.Levels, setup.Race.View);
        // A request to terminate, or the terminal closing, ends a recorded run after its frame, as
        // closing the window does, so that the recording is kept whole with its end line.
        using var terminate = recording is null ? null : PosixSignalRegistration.Create(PosixSignal.SIGTERM, recording.StopThere);
        using var hangUp = recording is null ? null : PosixSignalRegistration.Create(PosixSignal.SIGHUP, recording.StopThere);
        try
        {
            var runner = new LevelRunner(setup.Levels, setup.Services(540, 960, seed), options.Pilot, options.MaxSimSeconds, recording is null ? null : recording.Extend, setup.Race);
            recording?.Start(runner);
            for (int i = 0; i < options.Levels; i++)
            {
                var result = runner.RunOne();
                report.Add(result);
                if (result.Error is { } message) errors.WriteLine($"dyedash: level {result.Level} failed with an error: {message}");
            }
        }
        catch (OperationCanceledException) when (recording is { Stopped: true })
        {
            errors.WriteLine($"dyedash: the run was stopped after {report.Count} of {options.Levels} levels");
        }
        catch (Exception e)
        {
            // The runner itself could not go on (the scene could not be built or reloaded).
            errors.WriteLine($"dyedash: the run stopped after {report.Count} of {options.Levels} levels: {Describe(e)}");
            report.Abort();
        }
        report.Summary();
        int saved = recording?.Finish() is { } recorded ? ReplayRun.Saved(recorded, recording.File, output, errors, recording.CutShort) : 0;
        return report.WentWrong ? LevelsWentWrong : saved;
    }

    private static int Frames(GameSetup setup, Options options, int frames, TextWriter output, TextWriter errors)
    {
        HeadlessHost host;
        try
        {
            host = new HeadlessHost(setup.Builder, setup.Services(540, 960, options.Seed ?? GameSetup.FixedSeed) with { Drawn = false });
            host.Step(frames);
        }
        catch (ComponentFailureException e)
        {
            errors.WriteLine($"dyedash: {e.Message}");
            errors.WriteLine(e.InnerException);
            return 1;
        }
        output.WriteLine($"dyedash: ran {host.Scene.Time.FrameCount} frames headless ({host.Scene.Time.Elapsed:0.00} s of game time), {host.Scene.ErrorCount} errors.");
        return 0;
    }

    private static string Describe(Exception e) => e is ComponentFailureException { InnerException: { } inner } ? inner.Message : e.Message;
}
