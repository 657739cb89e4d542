/*
 * Paints the open pause menu afresh on each call and keeps no state between frames. Draw takes its
 * rectangles and scale from MenuLayout for the current surface size, and its labels, selection and
 * held line from the PauseMenu, which it only reads. Later fills cover earlier ones, so the order
 * runs from dimming to panel to lines to text.
 */
using System.Numerics;
using DyeDash.App.Menu;
using DyeDash.Desktop.Drawing;

namespace DyeDash.Desktop.Menu;

/// <summary>
/// Draws the pause menu over the paused game: the game dimmed, a rounded panel, the title, one
/// rounded line per item (the selected one lit, a line held down by the pointer darker) and a
/// hint at the bottom.
/// </summary>
internal static class PauseMenuView
{
    /// <summary>
    /// Alpha 150 of 255 lets about 41% of the game's picture through.
    /// </summary>
    private static readonly Rgba Dim = new(0, 0, 0, 150);
    private static readonly Rgba Panel = new(24, 28, 40, 235);
    private static readonly Rgba LineColor = new(54, 62, 84, 255);
    private static readonly Rgba Selected = new(255, 196, 40, 255);
    private static readonly Rgba Held = new(214, 150, 20, 255);
    private static readonly Rgba Text = new(245, 245, 245, 255);
    private static readonly Rgba SelectedText = new(30, 24, 10, 255);
    private static readonly Rgba HintText = new(190, 196, 210, 255);

    public const string Title = "Paused";
    public const string Hint = "Up/Down choose, Enter select, Esc resume";

    public static void Draw(IGraphics g, PauseMenu menu)
    {
        var layout = MenuLayout.For(g.Width, g.Height);
        float s = layout.Scale;
        g.FillRect(0, 0, g.Width, g.Height, Dim);
        var p = layout.Panel;
        g.FillRect(p.X, p.Y, p.Width, p.Height, Panel, 22f * s);
        Centred(g, Title, layout.TitleBox.Y, layout.TitleBox.Height, p.X + p.Width / 2f, Text);

        foreach (var item in Enum.GetValues<MenuItem>())
        {
            var r = layout[item];
            bool selected = item == menu.Selected;
            // Held wins over selected, yet the text colour below follows selection alone, so a
            // line that is both gets the Held fill with SelectedText.
            var fill = menu.Pressed == item ? Held : selected ? Selected : LineColor;
            g.FillRect(r.X, r.Y, r.Width, r.Height, fill, 14f * s);
            float size = r.Height * 0.5f;
            Centred(g, menu.Label(item), r.Y + (r.Height - size) / 2f, size, r.X + r.Width / 2f, selected ? SelectedText : Text);
        }
        var h = layout.HintBox;
        Centred(g, Hint, h.Y, h.Height * 0.75f, h.X + h.Width / 2f, HintText);
    }

    private static void Centred(IGraphics g, string text, float top, float size, float centreX, Rgba color)
    {
        // Measured at the size it is drawn: text 100 wide around centreX 400 starts at 350.
        var extent = g.MeasureText(text, size);
        g.DrawText(text, new Vector2(centreX - extent.X / 2f, top), size, color);
    }
}
