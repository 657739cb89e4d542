using DyeDash.App.Hosting;
using DyeDash.App.Input;
using DyeDash.Engine;

namespace DyeDash.App.Replay;

/// <summary>
/// Records a run in the window: before each step, the frame time handed to the scene, the
/// joystick's axes as the player's input set them and whether the scene's reload was asked for
/// (the pause menu's "Restart level"; the presses come from the canvas); after it, the line of a
/// level that ended.
/// </summary>
public sealed class RecordFeed(ReplayRecorder recorder, RunReport report) : IStepFeed
{
    public bool OwnsInput => false;

    public bool BeforeStep(Scene scene, InputController input, ref float delta)
    {
        delta = ReplayFrame.Keep(delta);
        var (h, v) = input.Axes;
        recorder.Frame(delta, h, v, scene.ReloadPending);
        return true;
    }

    public void AfterStep(Scene scene)
    {
        if (recorder.AfterStep(scene) is { } ended) report.Add(ended);
    }
}
