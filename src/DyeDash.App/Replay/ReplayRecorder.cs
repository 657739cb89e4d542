using DyeDash.App.Hosting;
using DyeDash.Engine;
using DyeDash.Engine.UI;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.App.Replay;

/// <summary>
/// Takes note of what feeds each step of a run: the frame time and the joystick's axes (given by
/// whoever hands the step to the scene), and every button pressed since the step before (heard
/// from the scene's canvas); and, after each step, whether a level ended. <see cref="Finish"/> ends
/// the recording with the run's end line; <see cref="ToRecording"/> gives what the file holds.
/// Given a <see cref="RecordingFile"/>, it writes the file as the run goes.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly List<FrameRun> _frames = new();
    private readonly List<ReplayPress> _presses = new();
    private readonly List<ReplayCheck> _checks = new();
    private readonly List<long> _reloads = new();
    private readonly List<ButtonPath> _pending = new();
    private readonly LevelWatch _watch;
    private readonly ulong _seed;
    private readonly string _catalogue;
    private readonly RecordingFile? _file;
    private Scene? _scene;
    private int _level;
    private long _firstFrame;
    private string? _end;

    /// <summary>A recorder of the run whose levels raise their events on <paramref name="race"/>; with <paramref name="file"/> the recording is written to it as it is made.</summary>
    public ReplayRecorder(ulong seed, string catalogue, RaceLink race, RecordingFile? file = null)
    {
        _watch = new LevelWatch(race);
        _seed = seed;
        _catalogue = catalogue;
        _file = file;
    }

    /// <summary>The file the recording is written to, or null.</summary>
    public RecordingFile? File => _file;

    /// <summary>True once the recording has ended; later steps are not recorded.</summary>
    public bool Finished => _end is not null;

    /// <summary>Steps recorded.</summary>
    public long Frames => _frames.Count;

    /// <summary>The levels followed step by step.</summary>
    public LevelWatch Watch => _watch;

    /// <summary>Starts with the scene built and not yet stepped: its level and the presses it will hear.</summary>
    public void Begin(Scene scene)
    {
        _scene = scene;
        _level = scene.Settings.GetInt(LevelController.LevelCountKey) + 1;
        _firstFrame = scene.Time.FrameCount;
        scene.Presentation.ButtonPressed += OnPressed;
        _watch.AfterStep(scene);
        _file?.Begin(_seed, _level, _catalogue);
    }

    /// <summary>
    /// What feeds the next step; the buttons pressed since the step before go with it, and
    /// <paramref name="reloadAsked"/> says that the scene's reload was asked for outside the frame.
    /// </summary>
    public void Frame(float delta, float horizontal, float vertical, bool reloadAsked = false)
    {
        if (Finished) return;
        foreach (var p in _pending) _presses.Add(new ReplayPress(_frames.Count, p));
        _pending.Clear();
        if (reloadAsked) _reloads.Add(_frames.Count);
        _frames.Add(new FrameRun(new ReplayFrame(ReplayFrame.Keep(delta), horizontal, vertical), 1));
    }

    /// <summary>After each step: a level that ended is kept as a check (and returned).</summary>
    /// <exception cref="InvalidOperationException">The scene stepped without <see cref="Frame"/> being told.</exception>
    public LevelResult? AfterStep(Scene scene)
    {
        if (Finished) return null;
        if (scene.Time.FrameCount - _firstFrame != _frames.Count)
            throw new InvalidOperationException($"the recording missed a step: the scene has run {scene.Time.FrameCount - _firstFrame} steps and {_frames.Count} were recorded");
        var ended = _watch.AfterStep(scene);
        if (ended is not null) _checks.Add(new ReplayCheck(_frames.Count, RunReport.Line(ended, wall: false)));
        _file?.AfterStep(WriteSteps, ended is not null);
        return ended;
    }

    /// <summary>Ends the recording where the run stands now and returns its end line.</summary>
    public string Finish(Scene scene)
    {
        if (_end is null)
        {
            _end = _watch.EndLine(scene);
            if (_scene is not null) _scene.Presentation.ButtonPressed -= OnPressed;
            _file?.End(WriteSteps, _end);
        }
        return _end;
    }

    /// <summary>What the file holds; the recording must have been finished.</summary>
    public Recording ToRecording() =>
        new(_seed, _level, _catalogue, _frames, _presses, _checks, _end ?? throw new InvalidOperationException("the recording has not been finished"), reloads: _reloads);

    private void WriteSteps(ReplayWriter writer) => writer.Steps(_frames, _presses, _reloads, _checks);

    private void OnPressed(UIButton button)
    {
        if (!Finished) _pending.Add(ButtonPath.Of(button));
    }
}
