using System.Numerics;
using DyeDash.App.Layout;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine.Input;

namespace DyeDash.Desktop.Rendering;

/// <summary>What the window draws over the game itself: the floating joystick and the pause screen.</summary>
internal static class Overlay
{
    /// <summary>The floating joystick's base and knob while a drag holds it.</summary>
    public static void Joystick(IGraphics g, Joystick? stick)
    {
        if (stick is not { IsHeld: true }) return;
        // The joystick keeps canvas units from the bottom-left; the screen's 2D origin is the top-left.
        float s = CanvasScale.For(g.Width, g.Height);
        var origin = new Vector2(stick.Origin.X * s, g.Height - stick.Origin.Y * s);
        var knob = new Vector2(stick.Handle.X * s, g.Height - stick.Handle.Y * s);
        float radius = MathF.Max(stick.Radius * s, 8f);
        g.FillCircle(origin, radius, new Rgba(255, 255, 255, 60));
        g.DrawCircleLine(origin, radius, 4f, new Rgba(255, 255, 255, 170));
        g.FillCircle(knob, radius * 0.42f, new Rgba(255, 255, 255, 210));
    }

    public static void Paused(IGraphics g)
    {
        g.FillRect(0, 0, g.Width, g.Height, new Rgba(0, 0, 0, 140));
        float big = MathF.Max(24f, g.Height * 0.07f);
        Centered(g, "Paused", g.Height * 0.45f, big, new Rgba(255, 255, 255));
        Centered(g, "Esc to resume", g.Height * 0.45f + big * 1.2f, big * 0.4f, new Rgba(230, 230, 230));
    }

    private static void Centered(IGraphics g, string text, float y, float size, Rgba color)
    {
        var extent = g.MeasureText(text, size);
        g.DrawText(text, new Vector2((g.Width - extent.X) / 2f, y), size, color);
    }
}
