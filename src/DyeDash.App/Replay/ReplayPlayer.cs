using DyeDash.App.Hosting;
using DyeDash.App.Input;
using DyeDash.Engine;
using DyeDash.Game.Race;

namespace DyeDash.App.Replay;

/// <summary>
/// Plays a recording back: before each step it presses the buttons recorded for it, asks for the
/// scene's reload where the recording did (Restart level), sets the joystick's axes and gives the
/// recorded frame time, at the very point where the window hands
/// the player's own input to the scene; after each step it prints the line of a level that ended
/// and holds it against the recorded one. The replay stops at the first difference, which
/// <see cref="Finish"/> then reports; otherwise it ends with the recorded end line, or at the cut
/// of a file whose run was killed while it was recorded.
/// </summary>
public sealed class ReplayPlayer(Recording recording, RunReport report, RaceLink race) : IStepFeed
{
    private readonly LevelWatch _watch = new(race);
    private int _run, _inRun, _press, _check, _reload;
    private long _frame;

    /// <summary>Where the replay went another way than the recording, or null.</summary>
    public string? Difference { get; private set; }

    public bool OwnsInput => true;

    /// <summary>Starts with the scene built from the recording's seed and level, not yet stepped.</summary>
    public void Begin(Scene scene) => _watch.AfterStep(scene);

    public bool BeforeStep(Scene scene, InputController input, ref float delta)
    {
        if (Difference is not null || _frame >= recording.FrameCount) return false;
        for (; _press < recording.Presses.Count && recording.Presses[_press].Frame == _frame; _press++)
        {
            var path = recording.Presses[_press].Button;
            if (path.Find(scene) is not { CanPress: true } button)
            {
                Difference = $"before step {_frame + 1} the recording presses the button {path}, which is not there to press";
                return false;
            }
            InputController.Press(scene, button);
        }
        for (; _reload < recording.Reloads.Count && recording.Reloads[_reload] == _frame; _reload++) scene.Reload();
        var run = recording.Runs[_run];
        if (++_inRun == run.Count) { _run++; _inRun = 0; }
        input.Feed(scene, run.Frame.Horizontal, run.Frame.Vertical);
        delta = run.Frame.Delta;
        return true;
    }

    /// <summary>Plays every step left without a window, the recording alone feeding the scene.</summary>
    public void PlayAll(Scene scene)
    {
        var input = new InputController();
        float delta = 0f;
        while (BeforeStep(scene, input, ref delta))
        {
            scene.Tick(delta);
            AfterStep(scene);
        }
    }

    public void AfterStep(Scene scene)
    {
        _frame++;
        var ended = _watch.AfterStep(scene);
        if (ended is not null) report.Add(ended);
        var check = _check < recording.Checks.Count && recording.Checks[_check].Frames == _frame ? recording.Checks[_check++] : null;
        string? line = ended is null ? null : RunReport.Line(ended, wall: false);
        if (line == check?.Line) return;
        Difference = check is null
            ? $"after step {_frame} level {ended!.Level} ended ({line}), where the recorded run went on"
            : line is null
                ? $"after step {_frame} the recorded level ended ({check.Line}, line {check.LineNumber}), where the replayed one goes on"
                : $"after step {_frame} the level ended as {line}, where the recording says {check.Line} (line {check.LineNumber})";
    }

    /// <summary>
    /// Prints the end line the replay came to; when it or anything before it differs from the
    /// recording, says where on <paramref name="errors"/> and returns 1, otherwise 0.
    /// </summary>
    public int Finish(Scene scene, string source, TextWriter output, TextWriter errors)
    {
        if (Difference is null && _frame < recording.FrameCount)
        {
            errors.WriteLine($"dyedash: the replay of {source} was stopped after step {_frame} of {recording.FrameCount}, before its end");
            return 1;
        }
        if (Difference is null)
        {
            var end = _watch.EndLine(scene);
            output.WriteLine(end);
            if (recording.CutAfterLine > 0)
            {
                output.WriteLine($"dyedash: {source} was cut after line {recording.CutAfterLine} (step {recording.FrameCount}), where its run was stopped; the replay agreed with it up to there");
                return 0;
            }
            if (end != recording.End) Difference = $"it ends {end}, where the recording ends {recording.End} (line {recording.EndLineNumber})";
        }
        if (Difference is null) return 0;
        errors.WriteLine($"dyedash: the replay of {source} went another way: {Difference}");
        return 1;
    }
}
