namespace DyeDash.App.Audio;

/// <summary>Buffer helpers for the synthesiser: lengths, levels and the seam of a loop.</summary>
internal static class Mix
{
    /// <summary>A silent buffer of <paramref name="seconds"/> at <paramref name="rate"/>.</summary>
    public static float[] Silence(double seconds, int rate) => new float[(int)Math.Round(seconds * rate)];

    /// <summary>The sample index at <paramref name="seconds"/>.</summary>
    public static int At(double seconds, int rate) => (int)Math.Round(seconds * rate);

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>The root mean square level (1 for a full-scale square wave, about 0.707 for a sine).</summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0.0;
        double sum = 0.0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/> (a silent one stays silent).</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        float now = Peak(samples);
        if (now <= 0f) return samples;
        float k = peak / now;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="length"/> samples from a longer take: the take's
    /// last <c>take.Length - length</c> samples fade out over the loop's first ones while those fade
    /// in (equal power, for sounds such as noise whose two ends do not line up), so that the loop's
    /// end runs straight on into its start.
    /// </summary>
    public static float[] Loop(float[] take, int length)
    {
        int fade = take.Length - length;
        if (fade <= 0 || fade > length) throw new ArgumentException("the take must be longer than the loop by at most the loop's length", nameof(take));
        var loop = take[..length];
        for (int i = 0; i < fade; i++)
        {
            double t = (i + 0.5) / fade;
            loop[i] = (float)(take[i] * Math.Sin(t * Math.PI / 2) + take[length + i] * Math.Cos(t * Math.PI / 2));
        }
        return loop;
    }
}
