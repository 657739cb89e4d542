namespace DyeDash.App.Audio;

/// <summary>
/// One note: a waveform gliding from <see cref="From"/> to <see cref="To"/> hertz (exponentially,
/// as the ear hears pitch) over <see cref="Seconds"/>, shaped by an <see cref="Envelope"/>, with
/// optional vibrato.
/// </summary>
internal readonly record struct Voice
{
    public Voice() { }

    public Waveform Wave { get; init; } = Waveform.Sine;
    public float From { get; init; } = 440f;
    /// <summary>The pitch at the end of the note; 0 keeps <see cref="From"/>.</summary>
    public float To { get; init; }
    public float Seconds { get; init; } = 0.2f;
    public float Attack { get; init; } = 0.005f;
    /// <summary>Time for the level to fall to 1/e after the attack; 0 holds it.</summary>
    public float Decay { get; init; }
    public float Gain { get; init; } = 0.5f;
    public float VibratoHz { get; init; }
    /// <summary>Vibrato depth as a fraction of the pitch (0.01 is about a sixth of a semitone).</summary>
    public float VibratoDepth { get; init; }

    /// <summary>
    /// Adds the note into <paramref name="buffer"/> from sample <paramref name="start"/>; with
    /// <paramref name="wrap"/> what runs past the end carries on at the start (for loops).
    /// </summary>
    public void AddTo(float[] buffer, int rate, int start, bool wrap = false)
    {
        int n = (int)(Seconds * rate);
        if (n <= 0) return;
        float to = To > 0f ? To : From;
        double glide = Math.Pow(to / From, 1.0 / n);
        var envelope = new Envelope(n, Attack, Decay, rate);
        double freq = From, phase = 0.0;
        for (int i = 0; i < n; i++)
        {
            int at = start + i;
            if (wrap) at %= buffer.Length;
            else if (at >= buffer.Length) break;
            double f = freq;
            if (VibratoDepth > 0f) f *= 1.0 + VibratoDepth * Math.Sin(2.0 * Math.PI * VibratoHz * i / rate);
            phase += f / rate;
            phase -= Math.Floor(phase);
            buffer[at] += (float)(Gain * envelope.Next(i) * Shape(Wave, phase));
            freq *= glide;
        }
    }

    /// <summary>The waveform's value at <paramref name="phase"/> cycles (0..1).</summary>
    public static double Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Triangle => phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase,
        Waveform.SoftSquare => Math.Tanh(3.0 * Math.Sin(2.0 * Math.PI * phase)) / Math.Tanh(3.0),
        _ => Math.Sin(2.0 * Math.PI * phase),
    };

    /// <summary>The pitch of a MIDI note number (69 is the A above middle C, 440 Hz).</summary>
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
}
