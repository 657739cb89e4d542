namespace DyeDash.App.Audio;

/// <summary>
/// A burst of white noise shaped by a band (two one-pole high-passes, then two one-pole
/// low-passes, so the band's edges fall by 12 dB an octave), shaped by an <see cref="Envelope"/>. The same <see cref="Seed"/> gives the same noise.
/// </summary>
internal readonly record struct NoiseVoice
{
    public NoiseVoice() { }

    public float Seconds { get; init; } = 0.1f;
    public float Attack { get; init; } = 0.002f;
    /// <summary>Time for the level to fall to 1/e after the attack; 0 holds it.</summary>
    public float Decay { get; init; }
    public float Gain { get; init; } = 0.5f;
    /// <summary>Frequencies below this are taken out (0: none).</summary>
    public float HighPassHz { get; init; }
    /// <summary>Frequencies above this are taken out (0: none).</summary>
    public float LowPassHz { get; init; }
    public uint Seed { get; init; } = 1;

    /// <summary>Adds the burst into <paramref name="buffer"/> from <paramref name="start"/> (wrapping like <see cref="Voice.AddTo"/>).</summary>
    public void AddTo(float[] buffer, int rate, int start, bool wrap = false)
    {
        int n = (int)(Seconds * rate);
        if (n <= 0) return;
        float hp = HighPassHz > 0f ? Coefficient(HighPassHz, rate) : 0f;
        float lp = LowPassHz > 0f ? Coefficient(LowPassHz, rate) : 1f;
        var envelope = new Envelope(n, Attack, Decay, rate);
        uint state = Seed == 0 ? 1u : Seed;
        float low1 = 0f, low2 = 0f, band1 = 0f, band2 = 0f;
        for (int i = 0; i < n; i++)
        {
            int at = start + i;
            if (wrap) at %= buffer.Length;
            else if (at >= buffer.Length) break;
            // xorshift32: fast, and the same on every machine.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            float high = white;
            if (HighPassHz > 0f)
            {
                low1 += hp * (high - low1);
                high -= low1;
                low2 += hp * (high - low2);
                high -= low2;
            }
            band1 += lp * (high - band1);
            band2 += lp * (band1 - band2);
            buffer[at] += (float)(Gain * envelope.Next(i) * band2);
        }
    }

    /// <summary>The smoothing factor of a one-pole filter with its corner at <paramref name="hz"/>.</summary>
    private static float Coefficient(float hz, int rate) => 1f - MathF.Exp(-2f * MathF.PI * hz / rate);
}
