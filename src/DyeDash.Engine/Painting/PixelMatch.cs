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
        return Scan<CountOnly>(texels, default, lo, hi);
    }

    /// <summary>
    /// Copies <paramref name="from"/> into <paramref name="to"/> and counts the texels that match
    /// <paramref name="color"/>: a readable copy and its coverage in one pass, each vector of texels
    /// read once, stored into the copy and compared while it is in a register.
    /// </summary>
    public static int CopyAndCount(ReadOnlySpan<Rgba32> from, Span<Rgba32> to, Color color, float tolerance = Color.MatchTolerance)
    {
        if (to.Length < from.Length) throw new ArgumentException($"needs room for {from.Length} texels", nameof(to));
        if (!Ranges(color, tolerance, out var lo, out var hi))
        {
            from.CopyTo(to);
            return 0;
        }
        return Scan<CopyInto>(from, to, lo, hi);
    }

    /// <summary>True when the texel's colour matches <paramref name="color"/> (the same rule as <see cref="Count"/>).</summary>
    public static bool Matches(Rgba32 texel, Color color, float tolerance = Color.MatchTolerance) =>
        ChannelMatches(texel.R, color.R, tolerance) &&
        ChannelMatches(texel.G, color.G, tolerance) &&
        ChannelMatches(texel.B, color.B, tolerance);

    /// <summary>What the counting loop does with each texel besides comparing it: nothing, or copy it.</summary>
    private interface ITexelSink
    {
        static abstract void Store(Vector<uint> texels, ref uint to, nuint at);
        static abstract void Store(uint texel, ref uint to, nuint at);
    }

    private readonly struct CountOnly : ITexelSink
    {
        public static void Store(Vector<uint> texels, ref uint to, nuint at) { }
        public static void Store(uint texel, ref uint to, nuint at) { }
    }

    private readonly struct CopyInto : ITexelSink
    {
        public static void Store(Vector<uint> texels, ref uint to, nuint at) => texels.StoreUnsafe(ref to, at);
        public static void Store(uint texel, ref uint to, nuint at) => Unsafe.Add(ref to, at) = texel;
    }

    /// <summary>
    /// The counting loop: texels whose red, green and blue bytes lie within [lo, hi], each also handed
    /// to <typeparamref name="TSink"/> (compiled apart for each sink, so counting alone stores nothing).
    /// <paramref name="to"/> must hold at least as many texels as <paramref name="texels"/> when the sink copies.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // a hot loop: compile it fully at once
    private static int Scan<TSink>(ReadOnlySpan<Rgba32> texels, Span<Rgba32> to, Rgba32 lo, Rgba32 hi) where TSink : struct, ITexelSink
    {
        var packed = MemoryMarshal.Cast<Rgba32, uint>(texels);
        ref uint from = ref MemoryMarshal.GetReference(packed);
        ref uint into = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<Rgba32, uint>(to));
        int count = 0, i = 0;
        if (Vector.IsHardwareAccelerated && packed.Length >= Vector<uint>.Count)
        {
            // Per byte: value - lo wraps around below lo, and subtracting hi - lo with saturation
            // leaves zero exactly when the value lies in [lo, hi]. A texel (one 32-bit lane) matches
            // when its lane is zero; the comparison gives all ones (-1 as a signed lane) for those,
            // so subtracting it from an accumulator counts them. Two vectors a turn, with an
            // accumulator each, keep the loads, stores and compares of neighbours overlapping.
            var vlo = Vector.AsVectorByte(new Vector<uint>(Bits(lo)));
            var vspan = Vector.AsVectorByte(new Vector<uint>(Bits(hi))) - vlo;
            Vector<int> matchedA = Vector<int>.Zero, matchedB = Vector<int>.Zero;
            int lanes = Vector<uint>.Count;
            for (; i <= packed.Length - 2 * lanes; i += 2 * lanes)
            {
                var a = Vector.LoadUnsafe(ref from, (nuint)i);
                var b = Vector.LoadUnsafe(ref from, (nuint)(i + lanes));
                TSink.Store(a, ref into, (nuint)i);
                TSink.Store(b, ref into, (nuint)(i + lanes));
                matchedA -= Matched(a, vlo, vspan);
                matchedB -= Matched(b, vlo, vspan);
            }
            for (; i <= packed.Length - lanes; i += lanes)
            {
                var a = Vector.LoadUnsafe(ref from, (nuint)i);
                TSink.Store(a, ref into, (nuint)i);
                matchedA -= Matched(a, vlo, vspan);
            }
            count = Vector.Sum(matchedA + matchedB);
        }
        for (; i < packed.Length; i++)
        {
            var t = texels[i];
            TSink.Store(packed[i], ref into, (nuint)i);
            if (t.R >= lo.R && t.R <= hi.R && t.G >= lo.G && t.G <= hi.G && t.B >= lo.B && t.B <= hi.B) count++;
        }
        return count;
    }

    /// <summary>All ones in each lane whose texel lies within the byte ranges, zero elsewhere.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<int> Matched(Vector<uint> texels, Vector<byte> lo, Vector<byte> span) =>
        Vector.AsVectorInt32(Vector.Equals(Vector.AsVectorUInt32(Vector.SubtractSaturate(Vector.AsVectorByte(texels) - lo, span)), Vector<uint>.Zero));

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
