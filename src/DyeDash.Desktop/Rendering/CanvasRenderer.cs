using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine;
using DyeDash.Engine.UI;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the 3D view. Canvas rectangles measure pixels from the bottom-left of
/// the screen; the graphics library's 2D origin is the top-left, so y is flipped here, once.
/// </summary>
internal sealed class CanvasRenderer
{
    public readonly record struct Item(Vector2 Centre, Vector2 Size, UIImage? Image, UIText? Text, UIButton? Button);

    private readonly IGraphics _g;
    private readonly List<Item> _items = new();

    public CanvasRenderer(IGraphics graphics) => _g = graphics;

    /// <summary>The rectangles of the last frame in drawing order (bottom-left pixels).</summary>
    public IReadOnlyList<Item> Items => _items;

    public void Draw(IReadOnlyList<Canvas> canvases, int screenHeight)
    {
        _items.Clear();
        foreach (var canvas in canvases)
        {
            var t = canvas.Transform;
            for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, Vector2.Zero, Vector2.One);
        }
        foreach (var item in _items) DrawItem(item, screenHeight);
    }

    private void Collect(SceneObject o, Vector2 parentCentre, Vector2 parentScale)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var local = o.Transform.LocalPosition;
        var scale = parentScale * new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
        var centre = parentCentre + new Vector2(local.X, local.Y) * parentScale;
        if (o.GetComponent<UIRect>() is { Enabled: true } rect)
        {
            centre += rect.AnchoredPosition * parentScale;
            var size = new Vector2(MathF.Abs(rect.Size.X * scale.X), MathF.Abs(rect.Size.Y * scale.Y));
            _items.Add(new Item(centre, size, Enabled(o.GetComponent<UIImage>()), Enabled(o.GetComponent<UIText>()), Enabled(o.GetComponent<UIButton>())));
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, centre, scale);
    }

    private static T? Enabled<T>(T? c) where T : Component => c is { Enabled: true } ? c : null;

    private void DrawItem(in Item item, int screenHeight)
    {
        float left = item.Centre.X - item.Size.X / 2f;
        float top = screenHeight - (item.Centre.Y + item.Size.Y / 2f);
        if (item.Image is { } image) _g.FillRect(left, top, item.Size.X, item.Size.Y, Rgba.From(image.Color));
        if (item.Text is { } text && !string.IsNullOrEmpty(text.Text))
        {
            float size = text.FontSize;
            var extent = _g.MeasureText(text.Text, size);
            var at = new Vector2(left + (item.Size.X - extent.X) / 2f, top + (item.Size.Y - extent.Y) / 2f);
            _g.DrawText(text.Text, at, size, Rgba.From(text.Color));
        }
    }

    /// <summary>The front-most button under a point given in pixels from the bottom-left, or null.</summary>
    public UIButton? ButtonAt(Vector2 pixel)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.Button is null) continue;
            var d = pixel - it.Centre;
            if (MathF.Abs(d.X) <= it.Size.X / 2f && MathF.Abs(d.Y) <= it.Size.Y / 2f) return it.Button;
        }
        return null;
    }

    /// <summary>The front-most button drawn (what Enter presses), or null.</summary>
    public UIButton? DefaultButton()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_items[i].Button is { } b) return b;
        return null;
    }
}
