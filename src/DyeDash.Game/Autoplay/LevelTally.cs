using System.Diagnostics;
using DyeDash.Engine;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.Game.Autoplay;

/// <summary>
/// Keeps the count of one level at a time and makes its <see cref="LevelResult"/>: it takes note of
/// the level's start (<see cref="Begin"/>, when its scene has been built) and hears the level's end
/// from the race, with the final scores and the player's place the game raised it with. A level
/// stopped before its end (stuck, or thrown) is reported as the view shows it then.
/// </summary>
public sealed class LevelTally
{
    private readonly IRaceView _view;
    private readonly Stopwatch _wall = new();
    private long _startFrame;
    private double _startTime;
    private int _number;
    private LevelDone? _ended;

    /// <summary>Listens to <paramref name="race"/>'s level ends.</summary>
    public LevelTally(RaceLink race)
    {
        ArgumentNullException.ThrowIfNull(race);
        _view = race.View;
        race.Events.LevelEnded += e => _ended = e;
    }

    /// <summary>True once the level begun last has ended.</summary>
    public bool Ended => _ended is not null;

    /// <summary>The number, from 1, of the level begun last.</summary>
    public int Number => _number;

    /// <summary>Steps since the level began.</summary>
    public long FramesIn(Scene scene) => scene.Time.FrameCount - _startFrame;

    /// <summary>A level begins on <paramref name="scene"/>, built and not yet stepped (or stepped only to build it).</summary>
    public void Begin(Scene scene)
    {
        _startFrame = scene.Time.FrameCount;
        _startTime = scene.Time.Elapsed;
        _number = scene.Settings.GetInt(LevelController.LevelCountKey) + 1;
        _ended = null;
        _wall.Restart();
    }

    /// <summary>The level's result as it stands on <paramref name="scene"/>.</summary>
    public LevelResult Result(Scene scene, LevelEnd end, string? error = null)
    {
        bool won = end == LevelEnd.Finished && _ended is { Won: true };
        var scores = _ended?.Scores ?? Scores(_view);
        int player = _ended?.Player ?? _view.PlayerIndex;
        return new LevelResult(_number, end, won, scores, player, FramesIn(scene), scene.Time.Elapsed - _startTime,
            _wall.Elapsed.TotalMilliseconds, error);
    }

    /// <summary>Every runner's score as the view shows it, in start-line order (empty without a level).</summary>
    public static IReadOnlyList<int> Scores(IRaceView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        // Only the runners the score board has a label for yet.
        int count = 0;
        while (count < view.RunnerCount && view.Runner(count).ScoreLabel is not null) count++;
        var scores = new int[count];
        for (int i = 0; i < scores.Length; i++) scores[i] = view.Runner(i).Score;
        return scores;
    }
}
