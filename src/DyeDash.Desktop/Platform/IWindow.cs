using DyeDash.App.Input;

namespace DyeDash.Desktop.Platform;

/// <summary>What the frame loop needs of the window; tests give it a scripted one.</summary>
internal interface IWindow
{
    bool ShouldClose { get; }

    /// <summary>Seconds the last frame took.</summary>
    float FrameTime { get; }

    int RenderWidth { get; }
    int RenderHeight { get; }

    /// <summary>Paces frames at <paramref name="fps"/> (0: as fast as possible).</summary>
    void SetTargetFps(int fps);

    void ToggleFullscreen();

    /// <summary>
    /// Waits until the next frame is due (at the frame rate asked for), reading the devices while it
    /// waits, and returns what happened since the last call.
    /// </summary>
    InputSnapshot Poll();

    /// <summary>
    /// As <see cref="Poll"/> while nothing on the screen moves: waits for the player's input (or up
    /// to <paramref name="longest"/> seconds) instead of pacing frames.
    /// </summary>
    InputSnapshot Rest(double longest) => Poll();

    /// <summary>Reads the devices once more within the frame, so that a short press is kept for the next one.</summary>
    void PumpInput();
}
