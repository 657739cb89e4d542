using System.Runtime.InteropServices;
using DyeDash.App.Audio;
using Raylib_cs;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// The game's sounds through Raylib's audio: one-shot effects as sounds (a few voices each, so a
/// quick run of pops overlaps instead of cutting itself off), the spray and the music as looping
/// streams. The spray fades in and out over a few frames, so starting and stopping it never clicks.
/// </summary>
internal sealed unsafe class RaylibSound : ISoundOutput
{
    private const int VoicesPerEffect = 4;
    private const float MusicVolume = 0.55f;
    private const float FadePerFrame = 0.25f;

    private readonly Dictionary<SoundCue, Sound[]> _effects = new();
    private readonly Dictionary<SoundCue, int> _nextVoice = new();
    private readonly Dictionary<SoundCue, Loop> _loops = new();
    private bool _open = true;

    /// <summary>A looping stream, the WAVE bytes it plays from (Raylib reads them as it goes) and its fade.</summary>
    private sealed class Loop
    {
        public Music Music;
        public byte* Bytes;
        public float Volume, Target, Full;
        public bool Started, Playing;
    }

    private RaylibSound(SoundBank bank)
    {
        foreach (var clip in bank.Clips)
        {
            if (clip.Loops) _loops[clip.Cue] = LoadLoop(clip);
            else _effects[clip.Cue] = LoadEffect(clip);
        }
    }

    /// <summary>
    /// Opens the default audio device and loads the bank; without a device the game plays silent.
    /// Whatever the sound libraries print while the device opens is kept from the terminal; with
    /// <paramref name="verbose"/> one line on <paramref name="log"/> says how the sound went.
    /// </summary>
    public static ISoundOutput Open(SoundBank bank, bool verbose, TextWriter log)
    {
        string said;
        bool ready;
        var capture = NativeErrorCapture.Begin();
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        finally
        {
            said = capture.End();
            Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        }
        if (!ready)
        {
            if (verbose) log.WriteLine($"dyedash: sound: no audio device{Reason(said)}; the game plays silent");
            return new SilentSound();
        }
        if (verbose) log.WriteLine($"dyedash: sound: playing through the default audio device ({bank.Clips.Count} sounds made in {bank.SynthesisTime.TotalMilliseconds:0} ms)");
        return new RaylibSound(bank);
    }

    /// <summary>The first thing the libraries said, as a short reason in brackets (or nothing).</summary>
    private static string Reason(string said)
    {
        var first = said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return first is null ? "" : $" ({(first.Length > 100 ? first[..100] + "..." : first)})";
    }

    public bool Audible => _open;

    public void Play(SoundCue cue, float pitch = 1f)
    {
        if (!_open || !_effects.TryGetValue(cue, out var voices)) return;
        int k = _nextVoice.GetValueOrDefault(cue);
        _nextVoice[cue] = (k + 1) % voices.Length;
        Raylib.SetSoundPitch(voices[k], pitch);
        Raylib.PlaySound(voices[k]);
    }

    public void SetLoop(SoundCue cue, bool on)
    {
        if (!_open || !_loops.TryGetValue(cue, out var loop)) return;
        loop.Target = on ? loop.Full : 0f;
        if (!on || loop.Playing) return;
        if (!loop.Started) Raylib.PlayMusicStream(loop.Music);
        else Raylib.ResumeMusicStream(loop.Music);
        loop.Started = loop.Playing = true;
    }

    public void Update()
    {
        if (!_open) return;
        foreach (var loop in _loops.Values)
        {
            if (!loop.Playing) continue;
            loop.Volume = loop.Volume < loop.Target
                ? MathF.Min(loop.Target, loop.Volume + FadePerFrame * loop.Full)
                : MathF.Max(loop.Target, loop.Volume - FadePerFrame * loop.Full);
            Raylib.SetMusicVolume(loop.Music, loop.Volume);
            if (loop.Volume <= 0f && loop.Target <= 0f)
            {
                Raylib.PauseMusicStream(loop.Music);
                loop.Playing = false;
                continue;
            }
            Raylib.UpdateMusicStream(loop.Music);
        }
    }

    private static Sound[] LoadEffect(SoundClip clip)
    {
        var pcm = clip.ToPcm16();
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            // The sound keeps its own copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[VoicesPerEffect];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return voices;
    }

    private static Loop LoadLoop(SoundClip clip)
    {
        var bytes = WavFile.Encode(clip);
        var copy = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(copy, bytes.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, copy, bytes.Length);
        music.Looping = true;
        return new Loop { Music = music, Bytes = copy, Full = clip.Cue == SoundCue.Music ? MusicVolume : 1f };
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var voices in _effects.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        foreach (var loop in _loops.Values)
        {
            Raylib.UnloadMusicStream(loop.Music);
            NativeMemory.Free(loop.Bytes);
        }
        Raylib.CloseAudioDevice();
    }
}
