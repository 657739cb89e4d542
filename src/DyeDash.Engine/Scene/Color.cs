namespace DyeDash.Engine;

/// <summary>A colour as four floats (red, green, blue, alpha), each 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>The tolerance below which two channels count as the same.</summary>
    public const float MatchTolerance = 0.01f;

    /// <summary>Opaque white.</summary>
    public static Color White => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>All four channels zero.</summary>
    public static Color Clear => default;

    /// <summary>
    /// True when red, green and blue each differ by strictly less than <see cref="MatchTolerance"/>;
    /// alpha is not compared.
    /// </summary>
    public bool Matches(Color other) =>
        MathF.Abs(R - other.R) < MatchTolerance &&
        MathF.Abs(G - other.G) < MatchTolerance &&
        MathF.Abs(B - other.B) < MatchTolerance;

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/>, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Builds a colour from 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; returns false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
