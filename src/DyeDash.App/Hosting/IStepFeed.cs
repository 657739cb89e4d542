using DyeDash.App.Input;
using DyeDash.Engine;

namespace DyeDash.App.Hosting;

/// <summary>
/// Work done around each step of the scene at the point where the window hands the frame to the
/// game (the input applied, the frame time known): a recording takes note of what feeds the step,
/// a replay feeds it instead.
/// </summary>
public interface IStepFeed
{
    /// <summary>True when the window's own input must not reach the game (a replay); Esc still pauses.</summary>
    bool OwnsInput { get; }

    /// <summary>Just before the step: may replace the frame time and the joystick's axes. False ends the run.</summary>
    bool BeforeStep(Scene scene, InputController input, ref float delta);

    /// <summary>Right after the step.</summary>
    void AfterStep(Scene scene);
}
