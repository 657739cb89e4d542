/*
 * Stands in for a real audio output in the tests and stamps each request with the number of Update
 * calls made so far. Loops keeps the full history of switches, repeats included, while Looping
 * holds the set of loops now on.
 */
using DyeDash.App.Audio;

namespace DyeDash.App.Tests.Audio;

/// <summary>An audio output that writes down what it was asked to play, frame by frame.</summary>
internal sealed class RecordingSound : ISoundOutput
{
    public int Frame { get; private set; }
    public List<(int Frame, SoundCue Cue, float Pitch)> Played { get; } = new();
    public List<(int Frame, SoundCue Cue, bool On)> Loops { get; } = new();
    public HashSet<SoundCue> Looping { get; } = new();

    public bool Audible => true;

    public void Play(SoundCue cue, float pitch = 1f) => Played.Add((Frame, cue, pitch));

    public void SetLoop(SoundCue cue, bool on)
    {
        Loops.Add((Frame, cue, on));
        if (on) Looping.Add(cue);
        else Looping.Remove(cue);
    }

    public void Update() => Frame++;

    public int Count(SoundCue cue) => Played.Count(p => p.Cue == cue);

    public void Dispose() { }
}
