using System.Diagnostics;
using System.Globalization;
using DyeDash.Engine;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;

namespace DyeDash.App.Replay;

/// <summary>
/// Follows the levels of a run step by step, as <see cref="LevelRunner"/> counts them: a level
/// begins when its scene is built and ends when its win or fail panel comes up, so a recorded run,
/// its replay and a headless run give the same result line for the same level. It also writes the
/// run's end line: the steps run, the level, its state, the scores, and where the player stands
/// with how much dye.
/// </summary>
public sealed class LevelWatch
{
    private readonly Stopwatch _wall = new();
    private int _load = -1;
    private long _startFrame;
    private double _startTime;
    private int _number;
    private bool _ended;

    /// <summary>Levels that have ended so far.</summary>
    public int Ended { get; private set; }

    /// <summary>Steps since the current level's scene was built.</summary>
    public long FramesInLevel(Scene scene) => scene.Time.FrameCount - _startFrame;

    /// <summary>Takes note of a newly built scene (the first one, or after a reload); call after each step.</summary>
    public LevelResult? AfterStep(Scene scene)
    {
        if (scene.LoadCount != _load)
        {
            _load = scene.LoadCount;
            _startFrame = scene.Time.FrameCount;
            _startTime = scene.Time.Elapsed;
            _number = scene.Settings.GetInt(LevelController.LevelCountKey) + 1;
            _ended = false;
            _wall.Restart();
        }
        var level = LevelController.instance;
        if (_ended || !LevelRunner.PanelShown(level)) return null;
        _ended = true;
        Ended++;
        return new LevelResult(_number, LevelEnd.Finished, level!.winPanel is { ActiveSelf: true }, LevelRunner.Scores(level),
            PlayerIndex(level), scene.Time.FrameCount - _startFrame, scene.Time.Elapsed - _startTime, _wall.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// The run's end line, for example
    /// <c>end frames=1055 level=1 state=won scores=6,2 player=0 at=-1.250,30.114 dye=0.000</c>.
    /// </summary>
    public string EndLine(Scene scene)
    {
        AfterStep(scene);
        var level = LevelController.instance;
        string state = !LevelRunner.PanelShown(level) ? "playing" : level!.winPanel is { ActiveSelf: true } ? "won" : "failed";
        var body = level?.player?.GetComponent<PlayerController>();
        var at = body?.Transform.Position ?? default;
        return string.Create(CultureInfo.InvariantCulture,
            $"end frames={scene.Time.FrameCount} level={_number} state={state} scores={string.Join(',', LevelRunner.Scores(level))} player={PlayerIndex(level)} at={at.X:0.000},{at.Z:0.000} dye={body?.dyeFillAmount ?? 0f:0.000}");
    }

    private static int PlayerIndex(LevelController? level) => level?.player is { } p ? level.characters.IndexOf(p) : -1;
}
