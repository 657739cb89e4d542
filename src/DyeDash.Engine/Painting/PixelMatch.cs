using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DyeDash.Engine.Painting;

/// <summary>
/// Counting texels that match a colour, the whole-texture check behind tile coverage. Two colours
/// match when red, green and blue each differ by strictly less than the tolerance; alpha is ignored.
/// For 8-bit texels the matching values of each channel form one contiguous byte range, so the test
/// becomes a range check on bytes that runs a vector of texels at a time.
/// </summary>
public static class PixelMatch
{
    /// <summary>Number of texels in <paramref name="texels"/> whose colour matches <paramref name="color"/>.</summary>
    public static int Count(ReadOnlySpan<Rgba32> texels, Color color, float tolerance = Color.MatchTolerance)
    {
        if (!Ranges(color, tolerance, out var lo, out var hi)) return 0;
        return Scan(texels, lo, hi);
    }

    /// <summary>
    /// Copies <paramref name="from"/> into <paramref name="to"/> and counts the texels of the copy
    /// that match <paramref name="color"/>: a readable copy and its coverage in one call. The copy is
    /// a plain block copy and the count then reads the copy while it is still in the cache.
    /// </summary>
    public static int CopyAndCount(ReadOnlySpan<Rgba32> from, Span<Rgba32> to, Color color, float tolerance = Color.MatchTolerance)
    {
        if (to.Length < from.Length) throw new ArgumentException($"needs room for {from.Length} texels", nameof(to));
        from.CopyTo(to);
        return Count(to[..from.Length], color, tolerance);
    }

    /// <summary>True when the texel's colour matches <paramref name="color"/> (the same rule as <see cref="Count"/>).</summary>
    public static bool Matches(Rgba32 texel, Color color, float tolerance = Color.MatchTolerance) =>
        ChannelMatches(texel.R, color.R, tolerance) &&
        ChannelMatches(texel.G, color.G, tolerance) &&
        ChannelMatches(texel.B, color.B, tolerance);

    /// <summary>The counting loop: texels whose red, green and blue bytes lie within [lo, hi].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // a hot loop: compile it fully at once
    private static int Scan(ReadOnlySpan<Rgba32> texels, Rgba32 lo, Rgba32 hi)
    {
        var packed = MemoryMarshal.Cast<Rgba32, uint>(texels);
        int count = 0, i = 0;
        if (Vector.IsHardwareAccelerated && packed.Length >= Vector<uint>.Count)
        {
            // Per byte: value - lo wraps around below lo, and subtracting hi - lo with saturation
            // leaves zero exactly when the value lies in [lo, hi]. A texel (one 32-bit lane) matches
            // when its lane is zero; the comparison gives all ones (-1 as a signed lane) for those,
            // so subtracting it from an accumulator counts them.
            var vlo = Vector.AsVectorByte(new Vector<uint>(Bits(lo)));
            var vspan = Vector.AsVectorByte(new Vector<uint>(Bits(hi))) - vlo;
            var matched = Vector<int>.Zero;
            ref uint start = ref MemoryMarshal.GetReference(packed);
            int lanes = Vector<uint>.Count;
            for (; i <= packed.Length - lanes; i += lanes)
            {
                var v = Vector.LoadUnsafe(ref start, (nuint)i);
                var outside = Vector.SubtractSaturate(Vector.AsVectorByte(v) - vlo, vspan);
                matched -= Vector.AsVectorInt32(Vector.Equals(Vector.AsVectorUInt32(outside), Vector<uint>.Zero));
            }
            count = Vector.Sum(matched);
        }
        for (; i < packed.Length; i++)
        {
            var t = texels[i];
            if (t.R >= lo.R && t.R <= hi.R && t.G >= lo.G && t.G <= hi.G && t.B >= lo.B && t.B <= hi.B) count++;
        }
        return count;
    }

    private static uint Bits(Rgba32 t) => MemoryMarshal.Cast<Rgba32, uint>(new ReadOnlySpan<Rgba32>(in t))[0];

    /// <summary>The float rule for one channel: |byte / 255 - value| strictly below the tolerance.</summary>
    private static bool ChannelMatches(byte b, float value, float tolerance) => MathF.Abs(b / 255f - value) < tolerance;

    /// <summary>The byte ranges that match a colour (alpha: any); false when some channel has none.</summary>
    private static bool Ranges(Color color, float tolerance, out Rgba32 lo, out Rgba32 hi)
    {
        bool ok = ByteRange(color.R, tolerance, out byte loR, out byte hiR)
                & ByteRange(color.G, tolerance, out byte loG, out byte hiG)
                & ByteRange(color.B, tolerance, out byte loB, out byte hiB);
        lo = new Rgba32(loR, loG, loB, 0);
        hi = new Rgba32(hiR, hiG, hiB, 255);
        return ok;
    }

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
