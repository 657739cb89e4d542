using DyeDash.Engine.Painting;

namespace DyeDash.Desktop.Patterns;

/// <summary>
/// A small square picture of a runner's colour with its pattern, for the places that show a runner
/// without its paint: the tank on its back and its box on the score board.
/// </summary>
internal static class PatternSwatch
{
    /// <summary>Texels along each side: two repeats of the pattern.</summary>
    public const int Size = 2 * PatternMarks.Period;

    /// <summary>RGBA bytes of the swatch, row 0 first.</summary>
    public static byte[] Make(Rgba32 paint, PaintPattern pattern)
    {
        var bytes = new byte[Size * Size * 4];
        var mark = PatternMarks.Shade(paint);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = PatternMarks.Mark(pattern, x, y) ? mark : paint;
                int i = (y * Size + x) * 4;
                bytes[i] = c.R;
                bytes[i + 1] = c.G;
                bytes[i + 2] = c.B;
                bytes[i + 3] = 255;
            }
        return bytes;
    }
}
