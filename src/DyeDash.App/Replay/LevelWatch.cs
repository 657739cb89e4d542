using System.Globalization;
using DyeDash.Engine;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Race;

namespace DyeDash.App.Replay;

/// <summary>
/// Follows the levels of a run step by step, as <see cref="LevelRunner"/> counts them: a level
/// begins when its scene is built and ends when its win or fail panel comes up, so a recorded run,
/// its replay and a headless run give the same result line for the same level. It also writes the
/// run's end line: the steps run, the level, its state, the scores, and where the player stands
/// with how much dye.
/// </summary>
public sealed class LevelWatch(RaceLink race)
{
    private readonly LevelTally _tally = new(race);
    private readonly IRaceView _view = race.View;
    private int _load = -1;
    private bool _ended;

    /// <summary>Levels that have ended so far.</summary>
    public int Ended { get; private set; }

    /// <summary>Steps since the current level's scene was built.</summary>
    public long FramesInLevel(Scene scene) => _tally.FramesIn(scene);

    /// <summary>Takes note of a newly built scene (the first one, or after a reload); call after each step.</summary>
    public LevelResult? AfterStep(Scene scene)
    {
        if (scene.LoadCount != _load)
        {
            _load = scene.LoadCount;
            _tally.Begin(scene);
            _ended = false;
        }
        if (_ended || !_tally.Ended) return null;
        _ended = true;
        Ended++;
        return _tally.Result(scene, LevelEnd.Finished);
    }

    /// <summary>
    /// The run's end line, for example
    /// <c>end frames=1055 level=1 state=won scores=6,2 player=0 at=-1.250,30.114 dye=0.000</c>.
    /// </summary>
    public string EndLine(Scene scene)
    {
        AfterStep(scene);
        string state = _view.Phase switch { RacePhase.Won => "won", RacePhase.Failed => "failed", _ => "playing" };
        int player = _view.PlayerIndex;
        var body = player >= 0 ? _view.Runner(player) : default;
        return string.Create(CultureInfo.InvariantCulture,
            $"end frames={scene.Time.FrameCount} level={_tally.Number} state={state} scores={string.Join(',', LevelTally.Scores(_view))} player={player} at={body.Position.X:0.000},{body.Position.Z:0.000} dye={body.Dye:0.000}");
    }
}
