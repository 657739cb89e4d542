namespace DyeDash.App.Replay;

/// <summary>
/// What fed one step of the game: the frame time handed to the scene's clock (which clamps and
/// scales it as it does any frame time) and the joystick's axes as they were set for the step.
/// </summary>
public readonly record struct ReplayFrame(float Delta, float Horizontal, float Vertical)
{
    /// <summary>The longest frame time a recording keeps; the clock clamps far below it anyway.</summary>
    public const float MaxDelta = 3600f;

    /// <summary>
    /// The frame time as a recording keeps it and hands it on: not a finite number or below 0 is 0,
    /// as the clock reads it; above <see cref="MaxDelta"/> is that, which the clock clamps the same.
    /// </summary>
    public static float Keep(float delta) => !float.IsFinite(delta) || delta < 0f ? 0f : MathF.Min(delta, MaxDelta);
}
