/*
 * Checks the rule that decides whether a texel has a given colour: the difference must be below
 * Color.MatchTolerance, and alpha is ignored. The one-at-a-time Color.Matches is the yardstick for
 * PixelMatch.Count and PixelMatch.CopyAndCount, which must reach the same number at lengths that
 * do and do not fill whole vectors. Random input comes from fixed seeds, so a failure can be
 * repeated.
 */
using DyeDash.Engine.Painting;

namespace DyeDash.Engine.Tests.Painting;

public class PixelMatchTests
{
    [Fact]
    public void PaintedTexelReadsBackAsItsFloatColourWithinTheTolerance()
    {
        var random = new SeededRandom(7);
        for (int i = 0; i < 2000; i++)
        {
            var c = new Color(random.Value, random.Value, random.Value, random.Value);
            var back = Rgba32.FromColor(c).ToColor();
            Assert.True(c.Matches(back), $"{c} came back as {back}");
            Assert.True(PixelMatch.Matches(Rgba32.FromColor(c), c));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]      // shorter than one vector
    [InlineData(25)]     // with 8 lanes: a turn of two vectors, one vector more and a tail
    [InlineData(37)]     // vectors plus a tail
    [InlineData(128 * 512)]
    public void FastCountAgreesWithThePixelByPixelRule(int length)
    {
        var random = new SeededRandom((ulong)length);
        var texels = new Rgba32[length];
        // One texel more than needed: the copy must leave it alone.
        var copy = new Rgba32[length + 1];
        var beyond = new Rgba32(1, 2, 3, 4);
        for (int round = 0; round < 20; round++)
        {
            var target = new Color(random.Value, random.Value, random.Value);
            var near = Rgba32.FromColor(target);
            for (int i = 0; i < texels.Length; i++)
            {
                // Mostly texels a step or two away from the target, so the range edges are exercised.
                texels[i] = random.Range(0, 4) == 0
                    ? new Rgba32((byte)random.Range(0, 256), (byte)random.Range(0, 256), (byte)random.Range(0, 256), (byte)random.Range(0, 256))
                    : new Rgba32(Nudge(near.R, random), Nudge(near.G, random), Nudge(near.B, random), (byte)random.Range(0, 256));
            }
            int expected = 0;
            // Counts the slow way, converting each texel back to floats, to get a figure
            // independent of the fast paths.
            foreach (var t in texels) if (target.Matches(t.ToColor())) expected++;
            Assert.Equal(expected, PixelMatch.Count(texels, target));

            copy[^1] = beyond;
            Assert.Equal(expected, PixelMatch.CopyAndCount(texels, copy, target));
            // The range makes a new array without the guard texel, so the two compare element by
            // element.
            Assert.Equal(texels, copy[..length]);
            Assert.Equal(beyond, copy[^1]);
        }
    }

    [Fact]
    public void CopyAndCountCopiesEvenWhenNoTexelCanMatchAndRefusesAShortCopy()
    {
        var texels = Enumerable.Range(0, 37).Select(i => new Rgba32((byte)i, (byte)(2 * i), (byte)(3 * i))).ToArray();
        var copy = new Rgba32[37];
        // A comparison with NaN is false, so the count must be 0, yet the copy still has to be
        // complete.
        Assert.Equal(0, PixelMatch.CopyAndCount(texels, copy, new Color(float.NaN, 0f, 0f)));
        Assert.Equal(texels, copy);
        Assert.Throws<ArgumentException>(() => PixelMatch.CopyAndCount(texels, new Rgba32[36], Color.White));
    }

    [Fact]
    public void ADifferenceOfExactlyTheToleranceDoesNotCount()
    {
        int exactEdges = 0;
        for (int b = 0; b <= 250; b++)
        {
            var texel = new Rgba32((byte)b, 0, 0);
            // Rounding puts the difference just below, on or just above the tolerance depending on
            // b, so the expected count is derived with the same float arithmetic.
            var target = new Color(b / 255f + Color.MatchTolerance, 0f, 0f);
            float diff = MathF.Abs(b / 255f - target.R);
            if (diff == Color.MatchTolerance) exactEdges++;
            Assert.Equal(diff < Color.MatchTolerance ? 1 : 0, PixelMatch.Count([texel], target));
        }
        // Without one exact hit the loop would not have tested the strict bound at all.
        Assert.True(exactEdges > 0, "no byte value put the difference exactly on the tolerance");
    }

    [Fact]
    public void AlphaIsNotCompared()
    {
        // The third texel is one step off in blue, 1/255 or about 0.004, which is still within the
        // tolerance.
        Rgba32[] texels = [new(10, 20, 30, 0), new(10, 20, 30, 255), new(10, 20, 31, 128)];
        Assert.Equal(3, PixelMatch.Count(texels, Color.FromBytes(10, 20, 30, 77)));
        Assert.Equal(0, PixelMatch.Count(texels, new Color(float.NaN, 0f, 0f)));
    }

    /// <summary>
    /// The sum is an int, so clamping before the cast keeps 2 - 4 at 0 where a bare cast would wrap
    /// to 254.
    /// </summary>
    private static byte Nudge(byte b, SeededRandom random) => (byte)Math.Clamp(b + random.Range(-4, 5), 0, 255);
}
