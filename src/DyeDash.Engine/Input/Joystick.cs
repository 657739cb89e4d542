namespace DyeDash.Engine.Input;

/// <summary>
/// The on-screen joystick: two axes in -1..1. The window feeds it from the mouse, touch, keys or a
/// gamepad; tests set it directly.
/// </summary>
public sealed class Joystick : Component
{
    private float _h, _v;

    /// <summary>Horizontal axis, -1 (left) to 1 (right).</summary>
    public float Horizontal { get => _h; set => _h = Math.Clamp(value, -1f, 1f); }

    /// <summary>Vertical axis, -1 (down, toward the camera) to 1 (up, away).</summary>
    public float Vertical { get => _v; set => _v = Math.Clamp(value, -1f, 1f); }

    /// <summary>Sets both axes.</summary>
    public void Set(float horizontal, float vertical) { Horizontal = horizontal; Vertical = vertical; }
}
