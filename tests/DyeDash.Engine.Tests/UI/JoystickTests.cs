/*
 * Checks how the on-screen joystick turns a drag, or values set directly, into two axes between -1
 * and 1. A drag is divided by the radius and limited to the unit circle, while Set treats each
 * axis by itself.
 */
using System.Numerics;
using DyeDash.Engine.Input;

namespace DyeDash.Engine.Tests.UI;

public class JoystickTests
{
    [Theory]
    [InlineData(45f, 0f, 0.5f, 0f)]
    [InlineData(0f, -200f, 0f, -1f)]       // beyond the radius: full axis, knob held at the rim
    [InlineData(300f, 400f, 0.6f, 0.8f)]   // diagonal beyond the rim keeps its direction
    public void DragGivesAxesWithinTheUnitCircle(float dx, float dy, float h, float v)
    {
        var stick = new Joystick { Radius = 90f };
        var origin = new Vector2(100f, 100f);
        // With a radius of 90, a drag of 45 gives 0.5. The drag (300, 400) is 500 long, so it is
        // cut to its direction, (0.6, 0.8).
        stick.Drag(origin, origin + new Vector2(dx, dy));
        Assert.True(stick.IsHeld);
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        Assert.True(Vector2.Distance(origin, stick.Handle) <= 90.001f);
        stick.Release();
        Assert.Equal((0f, 0f, false), (stick.Horizontal, stick.Vertical, stick.IsHeld));
    }

    [Fact]
    public void AxesAreClampedAndTheDeadZoneSnapsToZero()
    {
        var stick = new Joystick { DeadZone = 0.1f };
        // Too large a value is clamped to 1, and NaN becomes 0 rather than reaching the game.
        stick.Set(3f, float.NaN);
        Assert.Equal((1f, 0f), (stick.Horizontal, stick.Vertical));
        // The dead zone zeroes only the axis inside it; -0.5 passes through without being
        // rescaled.
        stick.Set(0.05f, -0.5f);
        Assert.Equal((0f, -0.5f), (stick.Horizontal, stick.Vertical));
    }
}
