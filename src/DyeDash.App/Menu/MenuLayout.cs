using System.Drawing;
using System.Numerics;
using DyeDash.App.Layout;

namespace DyeDash.App.Menu;

/// <summary>
/// Where the pause menu's panel and lines lie in a window of a given size, in pixels from the
/// top-left: a column in the middle, sized in canvas units (540 x 960 portrait) and scaled with
/// the window like the rest of the canvas. Drawing and pointing both use it, so a click lands on
/// the line that is drawn there.
/// </summary>
public sealed class MenuLayout
{
    private const float PanelWidth = 380f, Title = 96f, Line = 62f, Gap = 10f, Margin = 24f, Hint = 44f;

    private readonly RectangleF[] _lines;

    private MenuLayout(float scale, RectangleF panel, RectangleF[] lines)
    {
        Scale = scale;
        Panel = panel;
        _lines = lines;
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The panel behind the lines.</summary>
    public RectangleF Panel { get; }

    public RectangleF this[MenuItem item] => _lines[(int)item];

    /// <summary>The title's baseline box: the top of the panel.</summary>
    public RectangleF TitleBox => new(Panel.X, Panel.Y + Margin * Scale * 0.5f, Panel.Width, Title * Scale * 0.7f);

    /// <summary>The hint's box at the bottom of the panel.</summary>
    public RectangleF HintBox => new(Panel.X, Panel.Bottom - Hint * Scale, Panel.Width, Hint * Scale * 0.6f);

    public static MenuLayout For(int width, int height)
    {
        float s = CanvasScale.For(width, height);
        int n = Enum.GetValues<MenuItem>().Length;
        float w = PanelWidth * s, h = (Title + n * Line + (n - 1) * Gap + Hint + Margin) * s;
        var panel = new RectangleF((width - w) / 2f, (height - h) / 2f, w, h);
        var lines = new RectangleF[n];
        for (int i = 0; i < n; i++)
            lines[i] = new RectangleF(panel.X + Margin * s, panel.Y + (Title + i * (Line + Gap)) * s, w - 2 * Margin * s, Line * s);
        return new MenuLayout(s, panel, lines);
    }

    /// <summary>The line under <paramref name="pointer"/>, or null.</summary>
    public MenuItem? ItemAt(Vector2 pointer)
    {
        for (int i = 0; i < _lines.Length; i++)
            if (_lines[i].Contains(pointer.X, pointer.Y)) return (MenuItem)i;
        return null;
    }
}
