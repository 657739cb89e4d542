using System.Numerics;
using System.Runtime.InteropServices;

namespace DyeDash.Engine.Painting;

/// <summary>
/// Counting texels that match a colour, the whole-texture check behind tile coverage. Two colours
/// match when red, green and blue each differ by strictly less than the tolerance; alpha is ignored.
/// For 8-bit texels the matching values of each channel form one contiguous byte range, so the test
/// becomes a range check on bytes that runs many texels at a time.
/// </summary>
public static class PixelMatch
{
    /// <summary>Number of texels in <paramref name="texels"/> whose colour matches <paramref name="color"/>.</summary>
    public static int Count(ReadOnlySpan<Rgba32> texels, Color color, float tolerance = Color.MatchTolerance)
    {
        if (!ByteRange(color.R, tolerance, out byte loR, out byte hiR) ||
            !ByteRange(color.G, tolerance, out byte loG, out byte hiG) ||
            !ByteRange(color.B, tolerance, out byte loB, out byte hiB))
            return 0;
        var lo = new Rgba32(loR, loG, loB, 0);
        var hi = new Rgba32(hiR, hiG, hiB, 255);
        var packed = MemoryMarshal.Cast<Rgba32, uint>(texels);
        uint loBits = MemoryMarshal.Cast<Rgba32, uint>(new ReadOnlySpan<Rgba32>(in lo))[0];
        uint hiBits = MemoryMarshal.Cast<Rgba32, uint>(new ReadOnlySpan<Rgba32>(in hi))[0];

        int count = 0, i = 0;
        if (Vector.IsHardwareAccelerated && packed.Length >= Vector<uint>.Count)
        {
            // Each texel is one 32-bit lane; it matches when all four of its bytes are in range.
            var vlo = Vector.AsVectorByte(new Vector<uint>(loBits));
            var vhi = Vector.AsVectorByte(new Vector<uint>(hiBits));
            var matched = Vector<int>.Zero;
            ref uint start = ref MemoryMarshal.GetReference(packed);
            int lanes = Vector<uint>.Count;
            for (; i <= packed.Length - lanes; i += lanes)
            {
                var v = Vector.AsVectorByte(Vector.LoadUnsafe(ref start, (nuint)i));
                var inRange = Vector.GreaterThanOrEqual(v, vlo) & Vector.LessThanOrEqual(v, vhi);
                // A full match is all bits set, which is -1 as a signed lane: subtracting counts it.
                matched -= Vector.AsVectorInt32(Vector.Equals(Vector.AsVectorUInt32(inRange), new Vector<uint>(uint.MaxValue)));
            }
            count = Vector.Sum(matched);
        }
        for (; i < texels.Length; i++)
        {
            var t = texels[i];
            if (t.R >= loR && t.R <= hiR && t.G >= loG && t.G <= hiG && t.B >= loB && t.B <= hiB) count++;
        }
        return count;
    }

    /// <summary>True when the texel's colour matches <paramref name="color"/> (the same rule as <see cref="Count"/>).</summary>
    public static bool Matches(Rgba32 texel, Color color, float tolerance = Color.MatchTolerance) =>
        ChannelMatches(texel.R, color.R, tolerance) &&
        ChannelMatches(texel.G, color.G, tolerance) &&
        ChannelMatches(texel.B, color.B, tolerance);

    /// <summary>The float rule for one channel: |byte / 255 - value| strictly below the tolerance.</summary>
    private static bool ChannelMatches(byte b, float value, float tolerance) => MathF.Abs(b / 255f - value) < tolerance;

    /// <summary>
    /// The byte values whose channel matches <paramref name="value"/>, found with the float rule itself
    /// so that the fast count and <see cref="Matches"/> agree exactly. False when no byte matches.
    /// </summary>
    internal static bool ByteRange(float value, float tolerance, out byte lo, out byte hi)
    {
        lo = 0; hi = 0;
        if (!float.IsFinite(value)) return false;
        int centre = Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
        int l = centre, h = centre;
        if (!ChannelMatches((byte)centre, value, tolerance))
        {
            // The nearest byte does not match; at most a neighbour could (tiny tolerances).
            if (centre > 0 && ChannelMatches((byte)(centre - 1), value, tolerance)) l = h = centre - 1;
            else if (centre < 255 && ChannelMatches((byte)(centre + 1), value, tolerance)) l = h = centre + 1;
            else return false;
        }
        while (l > 0 && ChannelMatches((byte)(l - 1), value, tolerance)) l--;
        while (h < 255 && ChannelMatches((byte)(h + 1), value, tolerance)) h++;
        lo = (byte)l; hi = (byte)h;
        return true;
    }
}
