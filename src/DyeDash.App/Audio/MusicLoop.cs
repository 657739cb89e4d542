namespace DyeDash.App.Audio;

/// <summary>
/// The quiet tune under the game: eight bars at 100 beats a minute (19.2 seconds) over C, A minor,
/// F and G, twice: a triangle bass on the first and third beats, a plucked arpeggio in eighths
/// and a soft tick on the off-beats. Every note is written into the loop with wrapping, so a tail
/// that rings past the last bar sounds again at the start and the loop has no seam.
/// </summary>
internal static class MusicLoop
{
    public const int BeatsPerMinute = 100;
    public const int Bars = 8;
    public const int BeatsPerBar = 4;

    public static double BeatSeconds => 60.0 / BeatsPerMinute;

    public static double Seconds => Bars * BeatsPerBar * BeatSeconds;

    /// <summary>Each bar's chord as MIDI notes, root first.</summary>
    private static readonly int[][] Chords =
    [
        [60, 64, 67], // C
        [57, 60, 64], // A minor
        [53, 57, 60], // F
        [55, 59, 62], // G
        [60, 64, 67],
        [57, 60, 64],
        [53, 57, 60],
        [55, 59, 62],
    ];

    /// <summary>Which chord tone each eighth of a bar plucks (3 is the root an octave up).</summary>
    private static readonly int[] Pattern = [0, 1, 2, 3, 2, 1, 2, 1];

    public static float[] Render(int rate)
    {
        var b = Mix.Silence(Seconds, rate);
        double beat = BeatSeconds, eighth = beat / 2;
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            double barStart = bar * BeatsPerBar * beat;
            int root = chord[0] - 24;
            foreach (int k in new[] { 0, 2 })
                new Voice { Wave = Waveform.Triangle, From = Voice.Hz(root), Seconds = (float)(beat * 1.6), Attack = 0.01f, Decay = 0.5f, Gain = 0.5f }
                    .AddTo(b, rate, Mix.At(barStart + k * beat, rate), wrap: true);
            // The fourth beat leads into the next bar with the fifth below.
            new Voice { Wave = Waveform.Triangle, From = Voice.Hz(root + 7), Seconds = (float)(beat * 0.8), Attack = 0.01f, Decay = 0.3f, Gain = 0.35f }
                .AddTo(b, rate, Mix.At(barStart + 3 * beat, rate), wrap: true);

            for (int e = 0; e < 8; e++)
            {
                int tone = Pattern[e];
                int note = tone == 3 ? chord[0] + 12 : chord[tone];
                double at = barStart + e * eighth;
                new Voice { From = Voice.Hz(note + 12), Seconds = 0.45f, Attack = 0.003f, Decay = 0.16f, Gain = e % 2 == 0 ? 0.22f : 0.16f }
                    .AddTo(b, rate, Mix.At(at, rate), wrap: true);
                new Voice { From = Voice.Hz(note + 24), Seconds = 0.2f, Attack = 0.002f, Decay = 0.05f, Gain = 0.04f }
                    .AddTo(b, rate, Mix.At(at, rate), wrap: true);
                if (e % 2 == 1)
                    new NoiseVoice { Seconds = 0.04f, Attack = 0.001f, Decay = 0.012f, Gain = 0.1f, HighPassHz = 5000f, LowPassHz = 11000f, Seed = (uint)(bar * 8 + e + 1) }
                        .AddTo(b, rate, Mix.At(at, rate), wrap: true);
            }
        }
        return Mix.Normalise(b, 0.3f);
    }
}
