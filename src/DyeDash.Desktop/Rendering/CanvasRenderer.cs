using System.Numerics;
using DyeDash.App.Layout;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.UI;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the 3D view from their layout, scaled to the window (see
/// <see cref="CanvasScale"/>). Canvas rectangles measure units from the bottom-left of the screen;
/// the graphics library's 2D origin is the top-left, so y is flipped here, once.
/// </summary>
internal sealed class CanvasRenderer
{
    private readonly IGraphics _g;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIDrawItem> _items = new();

    public CanvasRenderer(IGraphics graphics) => _g = graphics;

    /// <summary>Draws every canvas; <paramref name="scale"/> is pixels per canvas unit.</summary>
    public void Draw(PresentationSet set, int screenHeight, float scale)
    {
        set.GetCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            canvas.Layout(_items);
            foreach (var item in _items) DrawItem(item, screenHeight, scale);
        }
    }

    private void DrawItem(in UIDrawItem item, int screenHeight, float pixels)
    {
        var s = item.Screen;
        var r = new PixelRect(s.X * pixels, s.Y * pixels, s.Width * pixels, s.Height * pixels).FlipY(screenHeight);
        float scale = MathF.Abs(item.Rect.Transform.LossyScale.Y) * pixels;
        if (item.Image is { } image && image.Color.A > 0f)
            _g.FillRect(r.X, r.Y, r.Width, r.Height, Rgba.From(image.Color), image.CornerRadius * scale);
        if (item.Text is { } text && !string.IsNullOrEmpty(text.Text) && text.Color.A > 0f)
        {
            float size = text.FontSize * scale;
            if (size < 1f) return;
            var extent = _g.MeasureText(text.Text, size);
            float x = text.Alignment switch
            {
                TextAlignment.Left => r.X,
                TextAlignment.Right => r.X + r.Width - extent.X,
                _ => r.X + (r.Width - extent.X) / 2f,
            };
            _g.DrawText(text.Text, new Vector2(x, r.Y + (r.Height - extent.Y) / 2f), size, Rgba.From(text.Color));
        }
    }
}
