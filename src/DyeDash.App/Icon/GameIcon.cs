using System.Numerics;

namespace DyeDash.App.Icon;

/// <summary>
/// The game's icon, drawn here rather than loaded: a runner with a dye tank on its back, sprayed
/// paint flying from the nozzle onto a crosswalk whose first stripes are already in its colour, on
/// a rounded square of road. Every shape is a distance field over the unit square, so one drawing
/// serves every size; each pixel averages a grid of samples for smooth edges. The rounded square's
/// corners stay transparent.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop looks for, in pixels a side.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 32, 48, 64, 128, 256];

    private static readonly Vector4 Road = Colour(0x2B, 0x34, 0x45);
    private static readonly Vector4 Stripe = Colour(0xF2, 0xF2, 0xEE);
    private static readonly Vector4 Dye = Colour(0xFF, 0x3D, 0x8B);
    private static readonly Vector4 Runner = Colour(0xFF, 0xC8, 0x3D);
    private static readonly Vector4 Tank = Colour(0x3D, 0xC8, 0xF0);
    private static readonly Vector4 Outline = Colour(0x14, 0x19, 0x24);

    private const float Corner = 0.2f, Inset = 0.02f, Edge = 0.028f;

    /// <summary>The icon as <paramref name="size"/> x <paramref name="size"/> RGBA pixels, rows from the top, not premultiplied.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        // Small icons take more samples a pixel: a shape's edge crosses more of each of their pixels.
        int grid = size <= 64 ? 8 : 4;
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * grid);
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            var sum = Vector4.Zero; // premultiplied
            for (int sy = 0; sy < grid; sy++)
            for (int sx = 0; sx < grid; sx++)
            {
                var p = new Vector2((px * grid + sx + 0.5f) * step, (py * grid + sy + 0.5f) * step);
                var c = Shade(p);
                sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
            }
            sum /= grid * grid;
            int i = (py * size + px) * 4;
            if (sum.W <= 0) continue;
            pixels[i] = ToByte(sum.X / sum.W);
            pixels[i + 1] = ToByte(sum.Y / sum.W);
            pixels[i + 2] = ToByte(sum.Z / sum.W);
            pixels[i + 3] = ToByte(sum.W);
        }
        return pixels;
    }

    // The colour at one point of the unit square (y down), with its alpha.
    private static Vector4 Shade(Vector2 p)
    {
        if (RoundedBox(p, new Vector2(0.5f), new Vector2(0.5f - Inset), Corner) > 0) return Vector4.Zero;
        var colour = Road;

        // The crosswalk: four stripes across the lower part, the first two already sprayed.
        for (int k = 0; k < 4; k++)
        {
            var centre = new Vector2(0.2f + k * 0.2f, 0.8f);
            if (RoundedBox(p, centre, new Vector2(0.065f, 0.11f), 0.02f) <= 0) colour = k < 2 ? Dye : Stripe;
        }

        // The spray: drops trailing from the tank down to the stripes behind the runner.
        float spray = MathF.Min(Circle(p, new Vector2(0.25f, 0.47f), 0.035f),
            MathF.Min(Circle(p, new Vector2(0.18f, 0.55f), 0.03f), Circle(p, new Vector2(0.13f, 0.62f), 0.025f)));
        if (spray <= 0) colour = Dye;

        // The runner, leaning into its stride to the right, the tank on its back.
        float tank = RoundedBox(p, new Vector2(0.36f, 0.34f), new Vector2(0.075f, 0.11f), 0.05f);
        float body = Segment(p, new(0.56f, 0.3f), new(0.5f, 0.47f), 0.07f);
        body = MathF.Min(body, Circle(p, new Vector2(0.63f, 0.17f), 0.085f));
        body = MathF.Min(body, Limb(p, new(0.55f, 0.31f), new(0.67f, 0.37f), new(0.75f, 0.28f)));
        body = MathF.Min(body, Limb(p, new(0.54f, 0.32f), new(0.47f, 0.4f), new(0.4f, 0.33f)));
        body = MathF.Min(body, Limb(p, new(0.5f, 0.47f), new(0.65f, 0.55f), new(0.66f, 0.72f)));
        body = MathF.Min(body, Limb(p, new(0.5f, 0.47f), new(0.4f, 0.6f), new(0.27f, 0.6f)));
        float figure = MathF.Min(body, tank);
        if (figure <= Edge) colour = Outline;
        if (tank <= 0) colour = Tank;
        if (body <= 0) colour = Runner;
        return colour;
    }

    private static float Limb(Vector2 p, Vector2 a, Vector2 joint, Vector2 b) =>
        MathF.Min(Segment(p, a, joint, 0.045f), Segment(p, joint, b, 0.04f));

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab) - radius;
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector4 Colour(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
