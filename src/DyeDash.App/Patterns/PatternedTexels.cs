using System.Runtime.InteropServices;
using DyeDash.Engine.Painting;

namespace DyeDash.App.Patterns;

/// <summary>
/// Makes the picture of a paintable texture with its paint patterned: a copy <see cref="Scale"/>
/// times finer than the texture, each texel of it taking its texture texel's colour, with the
/// marks of the pattern of that colour's runner drawn in. The texture itself is only read, so
/// the game's texels, its coverage counts and its scores are the same with patterns on or off.
/// </summary>
public static class PatternedTexels
{
    /// <summary>Copy texels along each side of one texture texel.</summary>
    public const int Scale = 4;

    /// <summary>
    /// Writes the patterned copy of <paramref name="texels"/> (<paramref name="width"/> x
    /// <paramref name="height"/>, row 0 first) into <paramref name="target"/>, which must hold
    /// (width x Scale) x (height x Scale) texels.
    /// </summary>
    public static void Write(ReadOnlySpan<Rgba32> texels, int width, int height, PatternPalette palette, Span<Rgba32> target)
    {
        int wide = width * Scale;
        if (target.Length < wide * height * Scale) throw new ArgumentException("the target is too small for the copy", nameof(target));
        const int period = PatternMarks.Period;
        Rgba32 last = default, mark = default;
        PaintPattern pattern = PaintPattern.Plain;
        bool known = false;
        for (int py = 0; py < height * Scale; py++)
        {
            var source = texels.Slice(py / Scale * width, width);
            var row = target.Slice(py * wide, wide);
            int tileRow = py % period * period;
            // The column within the pattern's repeat, counted along rather than divided out.
            int column = 0;
            for (int x = 0; x < width; x++)
            {
                var t = source[x];
                if (!known || t != last)
                {
                    last = t;
                    known = true;
                    pattern = palette.PatternOf(t);
                    mark = PatternMarks.Shade(t);
                }
                var cells = row.Slice(x * Scale, Scale);
                if (pattern == PaintPattern.Plain)
                {
                    cells.Fill(t);
                    column = (column + Scale) % period;
                    continue;
                }
                var marks = PatternMarks.Tile(pattern).Slice(tileRow, period);
                for (int sx = 0; sx < Scale; sx++)
                {
                    cells[sx] = marks[column] ? mark : t;
                    if (++column == period) column = 0;
                }
            }
        }
    }

    /// <summary>The same copy as bytes, in a buffer that is reused while its size fits.</summary>
    public static ReadOnlySpan<byte> Write(PaintableTexture texture, PatternPalette palette, ref Rgba32[]? buffer)
    {
        int n = texture.Width * Scale * texture.Height * Scale;
        if (buffer is null || buffer.Length != n) buffer = new Rgba32[n];
        Write(texture.Texels, texture.Width, texture.Height, palette, buffer);
        return MemoryMarshal.AsBytes(buffer.AsSpan());
    }
}
