using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;

namespace DyeDash.App.Audio;

/// <summary>
/// Listens to the game from outside, once a frame after it has stepped, and plays what happened:
/// the player picking up a bucket, the spray while the player paints, a knock-down of any runner,
/// a pop for every point a pedestrian scores (higher for the player, rising with the score; points
/// that come together pop one after another), the crosswalk's last stripe, and the win or fail at
/// the end; the music loops under it all. It only reads the game's state (tank contents, flags, score labels, panels) and changes
/// nothing, so the game plays the same with sound or without.
/// <para>What it saw is forgotten when the scene is rebuilt, and the first frame it sees of a
/// scene only sets what it compares with, so a level never opens with a burst of sounds.</para>
/// </summary>
public sealed class SoundDirector
{
    private readonly ISoundOutput _out;
    private readonly List<bool> _down = new();
    private readonly List<int> _scores = new();
    private readonly Queue<float> _pops = new();
    private int _sincePop;
    private int _load = -1;
    private LevelController? _level;
    private CharacterBase? _player;
    private int _collected;
    private bool _stageOver, _won, _failed, _spraying, _music;

    public SoundDirector(ISoundOutput output) => _out = output;

    /// <summary>Effects on (the pause menu's Sound).</summary>
    public bool EffectsOn { get; set; } = true;

    /// <summary>Frames between two pops of points scored together.</summary>
    public const int PopGap = 4;

    /// <summary>The music on (the pause menu's Music).</summary>
    public bool MusicOn { get; set; } = true;

    /// <summary>Looks at the scene after its frame; <paramref name="paused"/> holds the effects and the spray.</summary>
    public void Frame(Scene scene, bool paused)
    {
        SetMusic(MusicOn);
        if (scene.LoadCount != _load) Forget(scene);
        var level = _level;
        bool effects = EffectsOn && !paused;
        if (level is not null && level.IsAlive && !paused)
        {
            _player ??= level.player?.GetComponent<CharacterBase>();
            if (_player is not null) PlayerSounds(_player, effects);
            RunnerSounds(level, effects);
            ScoreSounds(level, effects);
            EndSounds(level, effects);
        }
        if (!EffectsOn) _pops.Clear();
        if (++_sincePop >= PopGap && effects && _pops.TryDequeue(out float pitch))
        {
            _out.Play(SoundCue.ScorePop, pitch);
            _sincePop = 0;
        }
        SetSpray(effects && _player is { IsAlive: true, startPainting: true } && level is { isLevelFinished: false });
        _out.Update();
    }

    private void Forget(Scene scene)
    {
        _load = scene.LoadCount;
        _level = scene.FindObjectOfType<LevelController>();
        _player = null;
        _collected = 0;
        _down.Clear();
        _scores.Clear();
        _pops.Clear();
        _stageOver = _won = _failed = false;
        SetSpray(false);
    }

    private void PlayerSounds(CharacterBase player, bool effects)
    {
        int collected = player.collectedDyes.Count;
        if (collected > _collected && effects) _out.Play(SoundCue.Pickup);
        _collected = collected;
    }

    private void RunnerSounds(LevelController level, bool effects)
    {
        var runners = level.characters;
        for (int i = 0; i < runners.Count; i++)
        {
            bool down = runners[i].GetComponent<CharacterBase>() is { impacted: true };
            if (i == _down.Count) _down.Add(down);
            else if (down && !_down[i] && effects) _out.Play(SoundCue.KnockDown, ReferenceEquals(runners[i], level.player) ? 0.85f : 1f);
            _down[i] = down;
        }
    }

    private void ScoreSounds(LevelController level, bool effects)
    {
        var labels = level.scores;
        for (int i = 0; i < labels.Count; i++)
        {
            int score = LevelController.ReadScore(labels[i]);
            if (i == _scores.Count) _scores.Add(score);
            else if (effects)
            {
                bool own = i < level.characters.Count && ReferenceEquals(level.characters[i], level.player);
                for (int point = _scores[i] + 1; point <= score; point++) _pops.Enqueue(PopPitch(point, own));
            }
            _scores[i] = score;
        }
    }

    /// <summary>The player's points pop higher than the rivals', and every pop a little higher than the last, up to a fifth.</summary>
    public static float PopPitch(int score, bool players) =>
        (players ? 1.12f : 0.84f) * MathF.Pow(2f, Math.Min(score, 14) / 24f);

    private void EndSounds(LevelController level, bool effects)
    {
        bool over = level.isStageFinished, won = level.winPanel is { ActiveInHierarchy: true }, failed = level.failPanel is { ActiveInHierarchy: true };
        if (effects)
        {
            if (over && !_stageOver && !level.isLevelFinished) _out.Play(SoundCue.StageEnd);
            if (won && !_won) _out.Play(SoundCue.Win);
            if (failed && !_failed) _out.Play(SoundCue.Fail);
        }
        _stageOver = over;
        _won = won;
        _failed = failed;
    }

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
