namespace DyeDash.Desktop.Replay;

/// <summary>
/// What fed one step of the game: the frame time handed to the scene's clock (which clamps and
/// scales it as it does any frame time) and the joystick's axes as they were set for the step.
/// </summary>
internal readonly record struct ReplayFrame(float Delta, float Horizontal, float Vertical)
{
    /// <summary>The longest frame time a recording keeps; the clock clamps far below it anyway.</summary>
    public const float MaxDelta = 3600f;

    /// <summary>The frame time as a recording keeps it: not a number or below 0 is 0 (as the clock reads it), above <see cref="MaxDelta"/> is that.</summary>
    public static float Keep(float delta) => float.IsNaN(delta) || delta < 0f ? 0f : MathF.Min(delta, MaxDelta);
}

/// <summary><paramref name="Count"/> steps in a row fed the same <paramref name="Frame"/>.</summary>
internal readonly record struct FrameRun(ReplayFrame Frame, int Count);

/// <summary>A button pressed just before step <paramref name="Frame"/> (counted from 0).</summary>
internal sealed record ReplayPress(long Frame, ButtonPath Button);

/// <summary>
/// A level's result line (without its wall time), as it ended after <paramref name="Frames"/> steps;
/// <paramref name="LineNumber"/> is its line in the file (0 for one not read from a file).
/// </summary>
internal sealed record ReplayCheck(long Frames, string Line, int LineNumber = 0);
