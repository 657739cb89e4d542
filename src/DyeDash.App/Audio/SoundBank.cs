using System.Diagnostics;

namespace DyeDash.App.Audio;

/// <summary>
/// Every sound of the game, synthesised in code when the program starts (there are no sound files):
/// one <see cref="SoundClip"/> per <see cref="SoundCue"/>, mono at <see cref="SampleRate"/>. The
/// same program always makes the same samples.
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSampleRate = 44100;

    private readonly SoundClip[] _clips;

    private SoundBank(SoundClip[] clips, TimeSpan took)
    {
        _clips = clips;
        SynthesisTime = took;
    }

    /// <summary>Every clip, in the order of <see cref="SoundCue"/>.</summary>
    public IReadOnlyList<SoundClip> Clips => _clips;

    public SoundClip this[SoundCue cue] => _clips[(int)cue];

    /// <summary>How long the synthesis took.</summary>
    public TimeSpan SynthesisTime { get; }

    /// <summary>Synthesises every clip (a few tens of milliseconds).</summary>
    public static SoundBank Create(int sampleRate = DefaultSampleRate)
    {
        var watch = Stopwatch.StartNew();
        var cues = Enum.GetValues<SoundCue>();
        var clips = new SoundClip[cues.Length];
        foreach (var cue in cues)
            clips[(int)cue] = new SoundClip(cue, FileName(cue), sampleRate, Synthesise(cue, sampleRate), Loops(cue));
        return new SoundBank(clips, watch.Elapsed);
    }

    /// <summary>True for the clips that play over and over while they are on (the spray and the music).</summary>
    public static bool Loops(SoundCue cue) => cue is SoundCue.Spray or SoundCue.Music;

    /// <summary>The clip's name, as its exported file is called (without ".wav").</summary>
    public static string FileName(SoundCue cue) => cue switch
    {
        SoundCue.Pickup => "pickup",
        SoundCue.Spray => "spray",
        SoundCue.KnockDown => "knock-down",
        SoundCue.ScorePop => "score-pop",
        SoundCue.StageEnd => "stage-end",
        SoundCue.Win => "win",
        SoundCue.Fail => "fail",
        SoundCue.Music => "music",
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, null),
    };

    private static float[] Synthesise(SoundCue cue, int rate) => cue switch
    {
        SoundCue.Pickup => Effects.Pickup(rate),
        SoundCue.Spray => Effects.Spray(rate),
        SoundCue.KnockDown => Effects.KnockDown(rate),
        SoundCue.ScorePop => Effects.ScorePop(rate),
        SoundCue.StageEnd => Effects.StageEnd(rate),
        SoundCue.Win => Effects.Win(rate),
        SoundCue.Fail => Effects.Fail(rate),
        SoundCue.Music => MusicLoop.Render(rate),
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, null),
    };
}
