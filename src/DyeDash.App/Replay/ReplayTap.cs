using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Game.Race;

namespace DyeDash.App.Replay;

/// <summary>
/// Records a headless run's steps from inside the scene. The autopilot steers within the frame,
/// not before it as the window's input does: the tap is built right after it, so it runs right
/// after it every frame and takes the joystick's axes as the autopilot has just set them, before
/// the player's runner (built later, on the level's first frame) reads them. A replay sets those
/// axes just before the step, so the runner reads the very same values; only the first level's
/// "Drag to run" hint, which looks at the joystick earlier in the frame, goes a frame sooner.
/// The autopilot's presses, heard by the recorder, go with the same step.
/// </summary>
internal sealed class ReplayTap(ReplayRecorder recorder, IRaceView race) : Component
{
    /// <summary>Adds a tap to the scene being built (after the game and its autopilot).</summary>
    public static void Attach(Scene scene, ReplayRecorder recorder, IRaceView race) => scene.CreateObject("ReplayTap").AddComponent(new ReplayTap(recorder, race));

    protected override FrameHooks FrameHooks => FrameHooks.Update;

    public override void Update()
    {
        var stick = race.Stick;
        recorder.Frame(HeadlessHost.FrameTime, stick.X, stick.Y);
    }
}
