using System.Numerics;

namespace DyeDash.App.Menu;

/// <summary>
/// One frame's input as the pause menu reads it, whatever it came from: Up and Down are the arrow
/// keys, W and S, a gamepad's pad or left stick pushed once; Left and Right flip a switch;
/// Activate is Enter, Space or the pad's A button; Back is Esc, the pad's B or Start. The pointer
/// is the mouse or a touch, in window pixels from the top-left.
/// </summary>
public readonly record struct MenuInput
{
    public bool Up { get; init; }
    public bool Down { get; init; }
    public bool Left { get; init; }
    public bool Right { get; init; }
    public bool Activate { get; init; }
    public bool Back { get; init; }
    public Vector2 Pointer { get; init; }
    /// <summary>True when the pointer moved this frame (a resting mouse does not take the selection from the keys).</summary>
    public bool PointerMoved { get; init; }
    public bool PointerPressed { get; init; }
    public bool PointerReleased { get; init; }
}
