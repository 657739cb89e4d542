using DyeDash.Engine.Painting;

namespace DyeDash.App.Patterns;

/// <summary>
/// Where a pattern's marks fall and how a mark looks. The marks are laid on a grid of pattern
/// texels (<see cref="Period"/> of them make one repeat) and drawn in a shade of the paint's own
/// colour with strong contrast: a light colour gets dark marks and a dark colour light ones, so the
/// pattern shows on every colour whatever the player can tell of the hue.
/// </summary>
internal static class PatternMarks
{
    /// <summary>Pattern texels in one repeat of a pattern.</summary>
    public const int Period = 12;

    /// <summary>True when pattern texel (<paramref name="x"/>, <paramref name="y"/>) carries a mark.</summary>
    public static bool Mark(PaintPattern pattern, int x, int y)
    {
        int px = Mod(x, Period), py = Mod(y, Period);
        switch (pattern)
        {
            case PaintPattern.Stripes:
                return Mod(x + y, Period) < 4;
            case PaintPattern.Dots:
            {
                float dx = px - 5.5f, dy = py - 5.5f;
                return dx * dx + dy * dy < 3.4f * 3.4f;
            }
            case PaintPattern.Checks:
                return (px < Period / 2) == (py < Period / 2);
            case PaintPattern.CrossHatch:
                return Mod(x + y, Period) < 2 || Mod(x - y, Period) < 2;
            default:
                return false;
        }
    }

    /// <summary>The colour of a mark on paint of colour <paramref name="paint"/>.</summary>
    public static Rgba32 Shade(Rgba32 paint)
    {
        float luma = (0.2126f * paint.R + 0.7152f * paint.G + 0.0722f * paint.B) / 255f;
        return luma > 0.42f
            ? new Rgba32(Scale(paint.R, 0.4f), Scale(paint.G, 0.4f), Scale(paint.B, 0.4f), paint.A)
            : new Rgba32(Lift(paint.R), Lift(paint.G), Lift(paint.B), paint.A);
    }

    private static readonly bool[][] Tiles = Enum.GetValues<PaintPattern>()
        .Select(p => Enumerable.Range(0, Period * Period).Select(i => Mark(p, i % Period, i / Period)).ToArray()).ToArray();

    /// <summary>One repeat of the pattern's marks, row by row (<see cref="Period"/> x <see cref="Period"/>), for loops over many texels.</summary>
    public static ReadOnlySpan<bool> Tile(PaintPattern pattern) => Tiles[(int)pattern];

    /// <summary>How much of the area the pattern's marks cover (0 for plain).</summary>
    public static double Coverage(PaintPattern pattern)
    {
        int marks = 0;
        for (int y = 0; y < Period; y++)
            for (int x = 0; x < Period; x++)
                if (Mark(pattern, x, y)) marks++;
        return marks / (double)(Period * Period);
    }

    private static byte Scale(byte v, float k) => (byte)MathF.Round(v * k);

    private static byte Lift(byte v) => (byte)MathF.Round(v + (255 - v) * 0.6f);

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
