namespace DyeDash.App.Audio;

/// <summary>
/// The game's sound effects, each written out as notes and noise bursts. The lengths are part of
/// the design (the export and its tests rely on them): <see cref="Seconds"/>.
/// </summary>
internal static class Effects
{
    /// <summary>How long each effect lasts, in seconds.</summary>
    public static double Seconds(SoundCue cue) => cue switch
    {
        SoundCue.Pickup => 0.22,
        SoundCue.Spray => 1.0,
        SoundCue.KnockDown => 0.5,
        SoundCue.ScorePop => 0.1,
        SoundCue.StageEnd => 0.9,
        SoundCue.Win => 1.8,
        SoundCue.Fail => 1.4,
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "not an effect"),
    };

    /// <summary>A bubbly upward "bloop": the bucket's dye glugs into the tank.</summary>
    public static float[] Pickup(int rate)
    {
        var b = Mix.Silence(Seconds(SoundCue.Pickup), rate);
        new Voice { From = 520f, To = 1180f, Seconds = 0.13f, Decay = 0.07f, Gain = 0.6f }.AddTo(b, rate, 0);
        new Voice { From = 1040f, To = 1560f, Seconds = 0.16f, Decay = 0.05f, Gain = 0.25f }.AddTo(b, rate, Mix.At(0.05, rate));
        return Mix.Normalise(b, 0.6f);
    }

    /// <summary>
    /// The spray can's hiss: noise in the upper middle band with a gentle flutter, a one-second loop
    /// (the flutter makes whole cycles in it, and the noise's seam is cross-faded).
    /// </summary>
    public static float[] Spray(int rate)
    {
        int length = Mix.At(Seconds(SoundCue.Spray), rate);
        var take = new float[length + Mix.At(0.15, rate)];
        new NoiseVoice { Seconds = (float)take.Length / rate + 0.1f, Attack = 0f, Gain = 1f, HighPassHz = 1500f, LowPassHz = 4500f, Seed = 7 }
            .AddTo(take, rate, 0);
        var loop = Mix.Loop(take, length);
        for (int i = 0; i < loop.Length; i++)
            loop[i] *= 1f + 0.18f * MathF.Sin(2f * MathF.PI * 6f * i / length);
        return Mix.Normalise(loop, 0.35f);
    }

    /// <summary>A falling thump with a little "bonk" on top: a runner hits the road.</summary>
    public static float[] KnockDown(int rate)
    {
        var b = Mix.Silence(Seconds(SoundCue.KnockDown), rate);
        new Voice { From = 210f, To = 48f, Seconds = 0.42f, Attack = 0.002f, Decay = 0.14f, Gain = 0.8f }.AddTo(b, rate, 0);
        new NoiseVoice { Seconds = 0.14f, Decay = 0.035f, Gain = 0.55f, LowPassHz = 1400f, Seed = 3 }.AddTo(b, rate, 0);
        new Voice { Wave = Waveform.SoftSquare, From = 360f, To = 120f, Seconds = 0.26f, Decay = 0.09f, Gain = 0.16f }.AddTo(b, rate, Mix.At(0.01, rate));
        return Mix.Normalise(b, 0.7f);
    }

    /// <summary>A short bright pop with a click: a pedestrian takes a colour and scores.</summary>
    public static float[] ScorePop(int rate)
    {
        var b = Mix.Silence(Seconds(SoundCue.ScorePop), rate);
        new Voice { From = 1250f, To = 720f, Seconds = 0.09f, Attack = 0.002f, Decay = 0.028f, Gain = 0.6f }.AddTo(b, rate, 0);
        new NoiseVoice { Seconds = 0.012f, Attack = 0.0005f, Decay = 0.004f, Gain = 0.3f, HighPassHz = 3000f, Seed = 11 }.AddTo(b, rate, 0);
        return Mix.Normalise(b, 0.55f);
    }

    /// <summary>A two-note bell, G then C: the crosswalk is painted.</summary>
    public static float[] StageEnd(int rate)
    {
        var b = Mix.Silence(Seconds(SoundCue.StageEnd), rate);
        Bell(b, rate, 0.0, Voice.Hz(79), 0.75f);
        Bell(b, rate, 0.14, Voice.Hz(84), 0.74f);
        return Mix.Normalise(b, 0.6f);
    }

    /// <summary>An arpeggio up to a held major chord with a touch of vibrato: the level is won.</summary>
    public static float[] Win(int rate)
    {
        var b = Mix.Silence(Seconds(SoundCue.Win), rate);
        int[] run = [72, 76, 79, 84];
        for (int k = 0; k < run.Length; k++)
        {
            int at = Mix.At(0.12 * k, rate);
            new Voice { Wave = Waveform.SoftSquare, From = Voice.Hz(run[k]), Seconds = 0.18f, Decay = 0.12f, Gain = 0.18f }.AddTo(b, rate, at);
            new Voice { Wave = Waveform.Triangle, From = Voice.Hz(run[k] + 12), Seconds = 0.18f, Decay = 0.1f, Gain = 0.12f }.AddTo(b, rate, at);
        }
        foreach (int note in new[] { 84, 88, 91 })
            new Voice { Wave = Waveform.Triangle, From = Voice.Hz(note), Seconds = 1.3f, Attack = 0.01f, Decay = 0.55f, Gain = 0.22f, VibratoHz = 5f, VibratoDepth = 0.004f }
                .AddTo(b, rate, Mix.At(0.48, rate));
        new NoiseVoice { Seconds = 0.5f, Decay = 0.15f, Gain = 0.05f, HighPassHz = 7000f, Seed = 5 }.AddTo(b, rate, Mix.At(0.48, rate));
        return Mix.Normalise(b, 0.6f);
    }

    /// <summary>Three drooping steps down and a long wobbling low note: the level is lost.</summary>
    public static float[] Fail(int rate)
    {
        var b = Mix.Silence(Seconds(SoundCue.Fail), rate);
        int[] steps = [67, 66, 65];
        for (int k = 0; k < steps.Length; k++)
        {
            float f = Voice.Hz(steps[k]);
            new Voice { Wave = Waveform.Triangle, From = f, To = f * 0.97f, Seconds = 0.24f, Attack = 0.01f, Decay = 0.3f, Gain = 0.4f }.AddTo(b, rate, Mix.At(0.25 * k, rate));
            new Voice { Wave = Waveform.SoftSquare, From = f / 2, To = f / 2 * 0.97f, Seconds = 0.24f, Attack = 0.01f, Decay = 0.3f, Gain = 0.1f }.AddTo(b, rate, Mix.At(0.25 * k, rate));
        }
        float low = Voice.Hz(64);
        new Voice { Wave = Waveform.Triangle, From = low, To = low * 0.94f, Seconds = 0.64f, Attack = 0.01f, Decay = 0.5f, Gain = 0.42f, VibratoHz = 6f, VibratoDepth = 0.012f }
            .AddTo(b, rate, Mix.At(0.75, rate));
        new Voice { Wave = Waveform.SoftSquare, From = low / 2, To = low / 2 * 0.94f, Seconds = 0.64f, Attack = 0.01f, Decay = 0.5f, Gain = 0.1f, VibratoHz = 6f, VibratoDepth = 0.012f }
            .AddTo(b, rate, Mix.At(0.75, rate));
        return Mix.Normalise(b, 0.55f);
    }

    /// <summary>A struck bell: the note, its octave, and a quickly fading inharmonic partial.</summary>
    private static void Bell(float[] b, int rate, double at, float hz, float seconds)
    {
        int start = Mix.At(at, rate);
        new Voice { From = hz, Seconds = seconds, Attack = 0.002f, Decay = 0.28f, Gain = 0.5f }.AddTo(b, rate, start);
        new Voice { From = hz * 2f, Seconds = seconds, Attack = 0.002f, Decay = 0.14f, Gain = 0.15f }.AddTo(b, rate, start);
        new Voice { From = hz * 2.76f, Seconds = seconds * 0.5f, Attack = 0.001f, Decay = 0.06f, Gain = 0.22f }.AddTo(b, rate, start);
    }
}
