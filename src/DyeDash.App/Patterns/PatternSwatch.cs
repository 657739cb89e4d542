using DyeDash.Engine.Painting;

namespace DyeDash.App.Patterns;

/// <summary>
/// A small picture of a runner's colour with its pattern, for the places that show a runner without
/// its paint: a patch on the tank on its back (two repeats across, three up) and a band on its box
/// on the score board (six repeats across, one up).
/// </summary>
public static class PatternSwatch
{
    public const int PatchWidth = 2 * PatternMarks.Period, PatchHeight = 3 * PatternMarks.Period;
    public const int BandWidth = 6 * PatternMarks.Period, BandHeight = PatternMarks.Period;

    /// <summary>RGBA bytes of a <paramref name="width"/> x <paramref name="height"/> swatch, row 0 first.</summary>
    public static byte[] Make(Rgba32 paint, PaintPattern pattern, int width, int height)
    {
        var bytes = new byte[width * height * 4];
        var mark = PatternMarks.Shade(paint);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = PatternMarks.Mark(pattern, x, y) ? mark : paint;
                int i = (y * width + x) * 4;
                bytes[i] = c.R;
                bytes[i + 1] = c.G;
                bytes[i + 2] = c.B;
                bytes[i + 3] = 255;
            }
        return bytes;
    }
}
