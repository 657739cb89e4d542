using System.Numerics;

namespace DyeDash.Desktop.Input;

/// <summary>
/// The on-screen joystick that appears where a drag starts: its base stays at the press point and
/// the knob follows the pointer up to <see cref="Radius"/> away. Screen points are pixels from
/// the top-left, so dragging up gives a positive vertical axis.
/// </summary>
internal sealed class FloatingJoystick
{
    public bool Active { get; private set; }
    public Vector2 Base { get; private set; }
    public Vector2 Knob { get; private set; }

    /// <summary>How far the knob can move from the base, in pixels.</summary>
    public float Radius { get; set; } = 80f;

    /// <summary>Axis values in -1..1 (length at most 1); zero when not dragging.</summary>
    public Vector2 Axes
    {
        get
        {
            if (!Active || Radius <= 0f) return Vector2.Zero;
            var d = (Knob - Base) / Radius;
            return new Vector2(d.X, -d.Y);
        }
    }

    public void Press(Vector2 at)
    {
        Active = true;
        Base = at;
        Knob = at;
    }

    public void Drag(Vector2 to)
    {
        if (!Active) return;
        var d = to - Base;
        float len = d.Length();
        Knob = len > Radius ? Base + d / len * Radius : to;
    }

    public void Release()
    {
        Active = false;
        Knob = Base;
    }
}
