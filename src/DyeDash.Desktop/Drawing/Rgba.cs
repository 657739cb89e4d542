using DyeDash.Engine;

namespace DyeDash.Desktop.Drawing;

/// <summary>A colour as four bytes, the form the graphics library takes.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The colour with red, green and blue multiplied by <paramref name="light"/> (0..1+).</summary>
    public static Rgba Lit(Color c, float light) =>
        new(ToByte(c.R * light), ToByte(c.G * light), ToByte(c.B * light), ToByte(c.A));

    public Rgba WithAlpha(byte a) => this with { A = a };

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
