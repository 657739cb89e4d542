namespace DyeDash.App.Audio;

/// <summary>
/// The sound while it is still being made: the sounds are synthesised on another thread, and the
/// game's first frames need not wait for them. A synthesis handed over not yet started (a task made
/// with its constructor) starts at the first <see cref="Update"/>, which the frame loop calls once
/// the first frame is on the screen. Until the sounds are ready, effects are dropped and the loops
/// asked for are remembered; the first <see cref="Update"/> after the synthesis has finished opens
/// the real output (on the game's own thread) and starts those loops.
/// A synthesis that failed (a fault in this program) is reported in one line, and the game plays silent.
/// </summary>
public sealed class PendingSound : ISoundOutput
{
    private readonly Task<SoundBank> _bank;
    private readonly Func<SoundBank, ISoundOutput> _open;
    private readonly TextWriter _errors;
    private readonly HashSet<SoundCue> _loops = new();
    private ISoundOutput? _output;

    public PendingSound(Task<SoundBank> bank, Func<SoundBank, ISoundOutput> open, TextWriter errors)
    {
        _bank = bank;
        _open = open;
        _errors = errors;
    }

    /// <summary>The real output once it is open, else null.</summary>
    public ISoundOutput? Output => _output;

    public bool Audible => _output?.Audible ?? false;

    public void Play(SoundCue cue, float pitch = 1f) => _output?.Play(cue, pitch);

    public void SetLoop(SoundCue cue, bool on)
    {
        if (_output is not null) _output.SetLoop(cue, on);
        else if (on) _loops.Add(cue);
        else _loops.Remove(cue);
    }

    public void Update()
    {
        if (_output is null)
        {
            if (_bank.Status == TaskStatus.Created) _bank.Start();
            if (!_bank.IsCompleted) return;
            if (_bank.IsCompletedSuccessfully) _output = _open(_bank.Result);
            else
            {
                var e = _bank.Exception?.GetBaseException();
                _errors.WriteLine($"dyedash: the sounds could not be made ({e?.GetType().Name}: {e?.Message}); the game plays silent");
                _output = new SilentSound();
            }
            foreach (var cue in _loops) _output.SetLoop(cue, true);
            _loops.Clear();
        }
        _output.Update();
    }

    public void Dispose() => _output?.Dispose();
}
