using System.Numerics;

namespace DyeDash.Engine.Input;

/// <summary>
/// The on-screen joystick: two axes in -1..1. Whatever drives it (mouse or touch drags, keys, a
/// gamepad, tests) sets the axes; the game only reads them. For a floating stick the window calls
/// <see cref="Drag"/> with the press point and the current point and <see cref="Release"/> when the
/// press ends; <see cref="IsHeld"/>, <see cref="Origin"/> and <see cref="Handle"/> then say where to
/// draw it (screen pixels from the bottom-left).
/// </summary>
public sealed class Joystick : Component
{
    private float _h, _v;

    /// <summary>Horizontal axis, -1 (left) to 1 (right).</summary>
    public float Horizontal { get => _h; set => _h = Axis(value); }

    /// <summary>Vertical axis, -1 (down, toward the camera) to 1 (up, away).</summary>
    public float Vertical { get => _v; set => _v = Axis(value); }

    /// <summary>Axis values whose size is below this count as 0 (applied when the axes are set).</summary>
    public float DeadZone { get; set; }

    /// <summary>Pixels of drag that give a full axis value.</summary>
    public float Radius { get; set; } = 90f;

    /// <summary>True while a drag holds the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Where the current drag began (the stick's centre).</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Where the knob is drawn: the drag point, kept within <see cref="Radius"/> of <see cref="Origin"/>.</summary>
    public Vector2 Handle { get; private set; }

    /// <summary>Sets both axes.</summary>
    public void Set(float horizontal, float vertical) { Horizontal = horizontal; Vertical = vertical; }

    /// <summary>
    /// Sets the axes from a drag from <paramref name="origin"/> to <paramref name="current"/> (pixels
    /// from the bottom-left): the offset divided by <see cref="Radius"/>, at most length 1.
    /// </summary>
    public void Drag(Vector2 origin, Vector2 current)
    {
        var offset = current - origin;
        float r = MathF.Max(Radius, 1f);
        float len = offset.Length();
        if (len > r) offset *= r / len;
        IsHeld = true;
        Origin = origin;
        Handle = origin + offset;
        Set(offset.X / r, offset.Y / r);
    }

    /// <summary>Ends a drag: the stick returns to the centre and both axes to 0.</summary>
    public void Release()
    {
        IsHeld = false;
        Handle = Origin;
        Set(0f, 0f);
    }

    /// <inheritdoc/>
    public override void OnDisable() => Release();

    private float Axis(float value)
    {
        if (float.IsNaN(value)) return 0f;
        value = Math.Clamp(value, -1f, 1f);
        return MathF.Abs(value) < DeadZone ? 0f : value;
    }
}
