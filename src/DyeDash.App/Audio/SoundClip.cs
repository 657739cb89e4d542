namespace DyeDash.App.Audio;

/// <summary>
/// One synthesised sound: mono samples in -1..1 at <see cref="SampleRate"/>. A looping clip is
/// made so that its last sample runs on into its first without a click.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(SoundCue cue, string name, int sampleRate, float[] samples, bool loops)
    {
        Cue = cue;
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Loops = loops;
    }

    public SoundCue Cue { get; }

    /// <summary>A short file-name-safe name, for example "score-pop".</summary>
    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public bool Loops { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>The samples as signed 16-bit integers, rounded and clamped.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * short.MaxValue), short.MinValue + 1, short.MaxValue);
        return pcm;
    }
}
