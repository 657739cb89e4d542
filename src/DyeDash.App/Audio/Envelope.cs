namespace DyeDash.App.Audio;

/// <summary>
/// The loudness of one note or burst over its <c>n</c> samples: a straight rise over the attack,
/// then an exponential fall (1/e each <c>decay</c> seconds; 0 holds the level), and a straight
/// fade over the last 10 ms (at most a quarter of the note) so that it ends on silence.
/// Read it once per sample, in order.
/// </summary>
internal struct Envelope
{
    private readonly int _n, _attack, _release;
    private readonly double _step;
    private double _level;

    public Envelope(int samples, float attack, float decay, int rate)
    {
        _n = samples;
        _attack = Math.Max(1, (int)(attack * rate));
        _release = Math.Max(1, Math.Min(samples / 4, (int)(0.01f * rate)));
        _step = decay > 0f ? Math.Exp(-1.0 / (decay * rate)) : 1.0;
        _level = 1.0;
    }

    /// <summary>The level at sample <paramref name="i"/> (called for 0, 1, 2, ... in turn).</summary>
    public double Next(int i)
    {
        double env = _level * (i < _attack ? (double)i / _attack : 1.0);
        if (i >= _n - _release) env *= (double)(_n - i) / _release;
        if (i >= _attack) _level *= _step;
        return env;
    }
}
