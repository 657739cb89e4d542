namespace DyeDash.App.Audio;

/// <summary>
/// Where the game's sounds go: the audio device (the window's <c>Platform/RaylibSound</c>), nowhere
/// (<see cref="SilentSound"/>, when there is no device), or a recording fake in the tests.
/// </summary>
public interface ISoundOutput : IDisposable
{
    /// <summary>True when the sounds are heard (an audio device is open).</summary>
    bool Audible { get; }

    /// <summary>Plays a one-shot effect; <paramref name="pitch"/> 1 is as made, 2 an octave up.</summary>
    void Play(SoundCue cue, float pitch = 1f);

    /// <summary>Starts or stops a looping clip (the spray, the music); asking for the state it is in does nothing.</summary>
    void SetLoop(SoundCue cue, bool on);

    /// <summary>Called once a frame: keeps the loops fed and their fades moving.</summary>
    void Update();
}
