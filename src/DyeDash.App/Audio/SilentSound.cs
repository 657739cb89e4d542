namespace DyeDash.App.Audio;

/// <summary>The output of a machine with no audio device: every sound is dropped.</summary>
public sealed class SilentSound : ISoundOutput
{
    public bool Audible => false;

    public void Play(SoundCue cue, float pitch = 1f) { }

    public void SetLoop(SoundCue cue, bool on) { }

    public void Update() { }

    public void Dispose() { }
}
