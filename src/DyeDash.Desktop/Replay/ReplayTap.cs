using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Game.Level;

namespace DyeDash.Desktop.Replay;

/// <summary>
/// Records a headless run's steps from inside the scene. It is built right after the autopilot,
/// so it runs right after it every frame and reads the joystick's axes as the autopilot has just
/// set them for the player to read; a replay sets the same axes before the step, which the
/// player reads the same way, since nothing else touches the joystick in between.
/// </summary>
internal sealed class ReplayTap(ReplayRecorder recorder) : Component
{
    /// <summary>Adds a tap to the scene being built (after the game and its autopilot).</summary>
    public static void Attach(Scene scene, ReplayRecorder recorder) => scene.CreateObject("ReplayTap").AddComponent(new ReplayTap(recorder));

    public override void Update()
    {
        var stick = LevelController.instance?.joystick;
        recorder.Frame(HeadlessHost.FrameTime, stick?.Horizontal ?? 0f, stick?.Vertical ?? 0f);
    }
}
