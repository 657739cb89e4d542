using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// Keeps the world's lifted labels (the runners' names) readable: each one's box on the screen,
/// taken nearest first, is lifted up the screen, as little as it takes, until it overlaps neither a
/// held label (a stripe's multiplier, lying flat where it is) nor a lifted label already placed,
/// with a small gap. So two runners side by side show their names one above the other instead of
/// run together, and a name never hides a multiplier. A lifted label is one turned like the camera,
/// so its box is upright on the screen and the lift runs along the camera's up. Only the picture
/// changes: the labels' objects stay where the game put them.
/// </summary>
internal sealed class LabelSpacing
{
    /// <summary>The gap kept between two boxes, as a share of the lifted label's letter height.</summary>
    public const float Gap = 0.3f;

    /// <summary>Room around a lifted label's letters (for their outline), as a share of its letter height.</summary>
    public const float Margin = 0.08f;

    private readonly List<Box> _taken = new();
    private readonly List<int> _lifted = new();

    /// <summary>A screen box in pixels: x to the right, y down from the top-left.</summary>
    public readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool Overlaps(in Box o, float gap) =>
            Left < o.Right + gap && o.Left < Right + gap && Top < o.Bottom + gap && o.Top < Bottom + gap;
    }

    /// <summary>
    /// Moves the world placements of the lifted labels in <paramref name="labels"/> (the labels to
    /// draw this frame, each with its depth and placement) so that their boxes keep clear.
    /// </summary>
    public void Apply(List<(float depth, TextLabel label, Matrix4x4 world)> labels, in View view, IGraphics g)
    {
        _taken.Clear();
        _lifted.Clear();
        for (int i = 0; i < labels.Count; i++)
        {
            var (_, label, world) = labels[i];
            if (label.Placement == LabelPlacement.Held && FlatBox(label, world, view, g) is { } box) _taken.Add(box);
            else if (label.Placement == LabelPlacement.Lifted) _lifted.Add(i);
        }
        // Nearest first (the list is sorted far to near): a nearer name keeps its place.
        for (int k = _lifted.Count - 1; k >= 0; k--)
        {
            int i = _lifted[k];
            var (depth, label, world) = labels[i];
            float ppu = view.PixelsPerUnit(depth);
            if (ppu <= 0f || !view.ToScreen(world.Translation, out var centre)) continue;
            float scale = SceneRenderer.MaxScale(world);
            var extent = g.MeasureText(label.Text, label.Size) * (scale * ppu);
            float margin = Margin * extent.Y, gap = Gap * extent.Y;
            var box = new Box(centre.X - extent.X / 2f - margin, centre.Y - extent.Y / 2f - margin, centre.X + extent.X / 2f + margin, centre.Y + extent.Y / 2f + margin);
            float lift = Lift(ref box, gap);
            _taken.Add(box);
            if (lift > 0f) labels[i] = (depth, label, StableMath.Multiply(world, Matrix4x4.CreateTranslation(view.Up * (lift / ppu))));
        }
    }

    // Raises the box over every taken box it meets until it meets none; returns how far, in pixels.
    // It only ever rises, and each rise clears the box it met for good, so this ends.
    private float Lift(ref Box box, float gap)
    {
        float lift = 0f;
        for (int round = 0; round <= _taken.Count; round++)
        {
            bool moved = false;
            foreach (var other in _taken)
            {
                if (!box.Overlaps(other, gap)) continue;
                float up = box.Bottom - (other.Top - gap);
                box = box with { Top = box.Top - up, Bottom = box.Bottom - up };
                lift += up;
                moved = true;
            }
            if (!moved) break;
        }
        return lift;
    }

    /// <summary>The screen box around a label lying in its own plane (a multiplier flat on its stripe), or null when part of it is behind the camera.</summary>
    private static Box? FlatBox(TextLabel label, in Matrix4x4 world, in View view, IGraphics g)
    {
        var half = g.MeasureText(label.Text, label.Size) / 2f;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int c = 0; c < 4; c++)
        {
            var local = new Vector3((c & 1) == 0 ? -half.X : half.X, c < 2 ? -half.Y : half.Y, 0f);
            if (!view.ToScreen(StableMath.Transform(local, world), out var p)) return null;
            (left, top, right, bottom) = (MathF.Min(left, p.X), MathF.Min(top, p.Y), MathF.Max(right, p.X), MathF.Max(bottom, p.Y));
        }
        return new Box(left, top, right, bottom);
    }
}
