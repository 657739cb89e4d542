using System.Numerics;

namespace DyeDash.App.Input;

/// <summary>
/// What the player did this frame, read from the window. The pointer is the mouse or the first
/// touch, in pixels from the top-left; axes are -1..1 with +y meaning up / away from the camera.
/// </summary>
public readonly record struct InputSnapshot
{
    public Vector2 Pointer { get; init; }
    /// <summary>
    /// The pointer on the screen (the window's place added), when the window knows it: a window that
    /// moves or changes size under a resting pointer moves it in the window but not on the screen.
    /// </summary>
    public Vector2? ScreenPointer { get; init; }
    public bool PointerDown { get; init; }
    public bool PointerPressed { get; init; }
    public bool PointerReleased { get; init; }
    /// <summary>Arrow keys and WASD.</summary>
    public Vector2 Keys { get; init; }
    /// <summary>A gamepad's left stick, dead zone already applied.</summary>
    public Vector2 Stick { get; init; }
    public bool Enter { get; init; }
    public bool Escape { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>An arrow key, W/A/S/D or the gamepad's pad pressed this frame (the pause menu steps with them).</summary>
    public bool PressedUp { get; init; }
    public bool PressedDown { get; init; }
    public bool PressedLeft { get; init; }
    public bool PressedRight { get; init; }
    /// <summary>Space pressed (the pause menu selects with it, as with Enter and the gamepad's A).</summary>
    public bool Select { get; init; }
    /// <summary>The gamepad's B button pressed (the pause menu's back).</summary>
    public bool Back { get; init; }
}
