using System.Runtime.InteropServices;

namespace DyeDash.Engine.Painting;

/// <summary>
/// One texel: four 8-bit channels laid out red, green, blue, alpha in memory (the layout a GPU
/// upload of an RGBA8 texture expects).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// The nearest 8-bit texel for a float colour (each channel clamped to 0..1 and rounded). Reading
    /// it back differs from the colour by at most 1/510 per channel, well inside the 0.01 match tolerance.
    /// </summary>
    public static Rgba32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The texel as a float colour (channel / 255).</summary>
    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>The nearest byte for a channel value in 0..1 (NaN counts as 0).</summary>
    public static byte ToByte(float channel)
    {
        if (!(channel > 0f)) return 0;
        if (channel >= 1f) return 255;
        return (byte)MathF.Round(channel * 255f, MidpointRounding.AwayFromZero);
    }
}
