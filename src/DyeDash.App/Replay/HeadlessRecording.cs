using DyeDash.Engine;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Race;

namespace DyeDash.App.Replay;

/// <summary>
/// Records a headless level run (--headless --record): a <see cref="ReplayTap"/> in the scene
/// takes each step's input, and after each frame the recorder looks for the end of a level. The
/// recording ends when the levels asked for have ended, or at a level that got stuck or threw:
/// the runner moves past such a level by itself, which is not input a replay could repeat.
/// </summary>
internal sealed class HeadlessRecording(ReplayRecorder recorder, int levels, IRaceView race)
{
    private LevelRunner? _runner;
    private int _errors;
    private volatile bool _stopAsked;

    /// <summary>True once the run was stopped from outside (see <see cref="StopThere"/>).</summary>
    public bool Stopped { get; private set; }

    /// <summary>
    /// A signal's handler: the run ends after the frame it is in, its recording finished there, and
    /// the runner is left by an <see cref="OperationCanceledException"/>.
    /// </summary>
    public void StopThere(System.Runtime.InteropServices.PosixSignalContext signal)
    {
        signal.Cancel = true;
        _stopAsked = true;
    }

    /// <summary>Why the recording ended before the run did, or null.</summary>
    public string? CutShort { get; private set; }

    /// <summary>The file the recording is written to.</summary>
    public RecordingFile File => recorder.File!;

    /// <summary>The scene builder's addition: the tap.</summary>
    public void Extend(Scene scene) => ReplayTap.Attach(scene, recorder, race);

    /// <summary>Starts recording the runner's scene, built and not yet stepped.</summary>
    public void Start(LevelRunner runner)
    {
        _runner = runner;
        _errors = runner.Scene.ErrorCount;
        recorder.Begin(runner.Scene);
        runner.FrameEnded = AfterFrame;
    }

    /// <summary>Ends the recording where the run stands (if it has not ended) and returns it; null when the run never started.</summary>
    public Recording? Finish()
    {
        if (_runner is null) return null;
        recorder.Finish(_runner.Scene);
        return recorder.ToRecording();
    }

    private void AfterFrame()
    {
        if (recorder.Finished && !_stopAsked) return;
        var scene = _runner!.Scene;
        bool ended = recorder.AfterStep(scene) is not null;
        if (scene.ErrorCount != _errors)
            CutShort = $"level {Number()} threw an error";
        else if (!ended && race.Phase is not (RacePhase.Won or RacePhase.Failed) && recorder.Watch.FramesInLevel(scene) >= Math.Min(_runner.MaxFrames, int.MaxValue))
            CutShort = $"level {Number()} got stuck";
        if (CutShort is not null || recorder.Watch.Ended == levels) recorder.Finish(scene);
        if (_stopAsked && !Stopped)
        {
            Stopped = true;
            recorder.Finish(scene);
            throw new OperationCanceledException("the run was stopped");
        }
    }

    // The level's number as the message gives it: blank when no level is running.
    private string Number() => race.LevelNumber > 0 ? race.LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
}
