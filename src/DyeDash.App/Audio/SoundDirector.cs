using DyeDash.Engine;
using DyeDash.Game.Race;

namespace DyeDash.App.Audio;

/// <summary>
/// Listens to the race and plays what happens: the player picking up a bucket, the spray while the
/// player paints, a knock-down of any runner, a pop for every point a pedestrian scores (higher for
/// the player, rising with the score; points that come together pop one after another), the
/// crosswalk's last stripe, and the win or fail at the end; the music loops under it all. It hears
/// the race's events as the game raises them and reads the race's view for the spray, and changes
/// nothing, so the game plays the same with sound or without.
/// </summary>
public sealed class SoundDirector
{
    private readonly ISoundOutput _out;
    private readonly IRaceView _race;
    private readonly Queue<float> _pops = new();
    private int _sincePop;
    private bool _spraying, _music, _paused;

    /// <summary>A director that plays on <paramref name="output"/> what happens on <paramref name="race"/>.</summary>
    public SoundDirector(ISoundOutput output, RaceLink race)
    {
        _out = output;
        _race = race.View;
        var events = race.Events;
        events.BucketPickedUp += e => { if (IsPlayer(e.Runner)) Effect(SoundCue.Pickup); };
        events.RunnerKnockedDown += e => Effect(SoundCue.KnockDown, IsPlayer(e.Runner) ? 0.85f : 1f);
        events.PointScored += e => { if (Hearing) _pops.Enqueue(PopPitch(e.Score, IsPlayer(e.Runner))); };
        events.CrosswalkPainted += _ => Effect(SoundCue.StageEnd);
        events.LevelEnded += e => Effect(e.Won ? SoundCue.Win : SoundCue.Fail);
    }

    /// <summary>Effects on (the pause menu's Sound).</summary>
    public bool EffectsOn { get; set; } = true;

    /// <summary>Frames between two pops of points scored together.</summary>
    public const int PopGap = 4;

    /// <summary>The music on (the pause menu's Music).</summary>
    public bool MusicOn { get; set; } = true;

    /// <summary>Once a frame, after the scene has stepped; <paramref name="paused"/> holds the effects and the spray.</summary>
    public void Frame(Scene scene, bool paused)
    {
        _paused = paused;
        SetMusic(MusicOn);
        bool effects = EffectsOn && !paused;
        if (!EffectsOn) _pops.Clear();
        if (++_sincePop >= PopGap && effects && _pops.TryDequeue(out float pitch))
        {
            _out.Play(SoundCue.ScorePop, pitch);
            _sincePop = 0;
        }
        int player = _race.PlayerIndex;
        bool live = ReferenceEquals(_race.Scene, scene);
        SetSpray(effects && live && player >= 0 && _race.Phase is (RacePhase.Playing or RacePhase.Crossing) && _race.Runner(player).Spraying);
        _out.Update();
    }

    private bool Hearing => EffectsOn && !_paused;

    private bool IsPlayer(int runner) => runner == _race.PlayerIndex;

    private void Effect(SoundCue cue, float pitch = 1f)
    {
        if (Hearing) _out.Play(cue, pitch);
    }

    /// <summary>The player's points pop higher than the rivals', and every pop a little higher than the last, up to a fifth.</summary>
    public static float PopPitch(int score, bool players) =>
        (players ? 1.12f : 0.84f) * MathF.Pow(2f, Math.Min(score, 14) / 24f);

    private void SetSpray(bool on)
    {
        if (on == _spraying) return;
        _spraying = on;
        _out.SetLoop(SoundCue.Spray, on);
    }

    private void SetMusic(bool on)
    {
        if (on == _music) return;
        _music = on;
        _out.SetLoop(SoundCue.Music, on);
    }
}
