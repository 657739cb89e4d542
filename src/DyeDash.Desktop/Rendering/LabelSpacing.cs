using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// Keeps the world's lifted labels (the runners' names) readable: each one's box on the screen,
/// taken nearest first, is moved as little as it takes, up the screen or a little sideways, until it
/// overlaps neither a held label (a stripe's multiplier, lying flat where it is) nor a lifted label
/// already placed, with a small gap. So two runners side by side show their names one above the
/// other instead of run together, and a name never hides a multiplier. A lifted label is one turned
/// like the camera, so its box is upright on the screen and the moves run along the camera's up and
/// right. Only the picture changes: the labels' objects stay where the game put them.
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
            var shift = Clear(ref box, gap, extent.X / 2f);
            _taken.Add(box);
            if (shift != Vector2.Zero)
                labels[i] = (depth, label, StableMath.Multiply(world, Matrix4x4.CreateTranslation((view.Right * shift.X - view.Up * shift.Y) / ppu)));
        }
    }

    // The smallest move that clears the box of every taken box: straight up the screen, or sideways by
    // no more than half the label's width (so that it still stands over its runner), up on a tie.
    private Vector2 Clear(ref Box box, float gap, float widest)
    {
        var up = Slide(box, gap, new Vector2(0f, -1f), float.PositiveInfinity);
        var best = up;
        foreach (var side in Sideways)
            if (Slide(box, gap, side, widest) is { } move && move.Length() < best!.Value.Length()) best = move;
        var shift = best ?? Vector2.Zero;
        box = new Box(box.Left + shift.X, box.Top + shift.Y, box.Right + shift.X, box.Bottom + shift.Y);
        return shift;
    }

    private static readonly Vector2[] Sideways = [new(-1f, 0f), new(1f, 0f)];

    // Moves the box along one direction past every taken box it meets until it meets none; null when
    // that takes more than the limit. Each move clears the box it met for good (the box only goes on
    // the same way), so this ends.
    private Vector2? Slide(Box box, float gap, Vector2 direction, float limit)
    {
        var moved = Vector2.Zero;
        for (int round = 0; round <= _taken.Count; round++)
        {
            bool met = false;
            foreach (var other in _taken)
            {
                if (!box.Overlaps(other, gap)) continue;
                float step = direction.Y < 0f ? box.Bottom - (other.Top - gap)
                    : direction.X < 0f ? box.Right - (other.Left - gap)
                    : other.Right + gap - box.Left;
                var d = direction * step;
                box = new Box(box.Left + d.X, box.Top + d.Y, box.Right + d.X, box.Bottom + d.Y);
                moved += d;
                met = true;
            }
            if (!met) break;
            if (moved.Length() > limit) return null;
        }
        return moved;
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
