using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.UI;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.Game.Presentation;

/// <summary>
/// The first level's lessons on a pill at the bottom of the screen, below the runner, where the
/// "Drag to run" hint stands: one at a time, each shown when it applies and gone once done (see
/// <see cref="HintSequence"/>). It hears the race's events and looks at the player's runner and
/// stripes after every update; it only reads the game. Each hint is shown once per player
/// (<see cref="HintMemory"/>); <see cref="Replay"/> shows the lessons again on any level.
/// </summary>
public sealed class Hints : Component
{
    /// <summary>How close (in world units, across the ground) the player must come to an open multiplier stripe for its hint.</summary>
    public const float NearMultiplier = 5f;

    /// <summary>The pill that holds the lesson.</summary>
    public SceneObject? pill;

    /// <summary>The lesson's first and second line.</summary>
    public UIText? first, second;

    /// <summary>A dot in the player's colour, shown with the buckets hint.</summary>
    public UIImage? swatch;

    /// <summary>The level banner, whose "Drag to run" comes before the lessons.</summary>
    public LevelBanner? banner;

    private readonly HintSequence _sequence = new();
    private RaceEvents? _events;
    private LevelController? _level;
    private CrosswalkTile? _sprayed;

    /// <summary>The lessons being given.</summary>
    public HintSequence Sequence => _sequence;

    /// <summary>Shows the lessons again on the scene's level, from the first ("Drag to run" too).</summary>
    public static void Replay(Scene scene) => scene.FindObjectOfType<Hints>()?.Restart();

    /// <summary>Starts the lessons on the first level, without those this player has seen; other levels stay quiet.</summary>
    public override void Start()
    {
        _level = LevelController.instance;
        _sequence.Shown += hint => HintMemory.Mark(Scene.Settings, hint);
        if (_level is not null && _level.CurrentLevelIndex() == 0) _sequence.Restart(hint => HintMemory.Seen(Scene.Settings, hint));
        else _sequence.Silence();
        _events = _level?.Events;
        if (_events is null) return;
        _events.BucketPickedUp += OnBucket;
        _events.StripePainted += OnStripe;
        _events.StripeClaimed += OnClaim;
        _events.CrosswalkPainted += OnCrossing;
        _events.StageEnded += OnStageEnd;
        _events.LevelEnded += OnLevelEnd;
    }

    /// <summary>The scene is rebuilt: the run's events outlive it.</summary>
    public override void OnDestroy()
    {
        if (_events is null) return;
        _events.BucketPickedUp -= OnBucket;
        _events.StripePainted -= OnStripe;
        _events.StripeClaimed -= OnClaim;
        _events.CrosswalkPainted -= OnCrossing;
        _events.StageEnded -= OnStageEnd;
        _events.LevelEnded -= OnLevelEnd;
        _events = null;
    }

    /// <summary>Starts the lessons again from the first, whatever the level.</summary>
    public void Restart()
    {
        _sequence.Restart();
        _sprayed = null;
        banner?.ShowHint();
        _showing = null;
        pill?.SetActive(false);
    }

    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <summary>After every update: what the player's runner did this frame, then the hint to show.</summary>
    public override void LateUpdate()
    {
        // Levels that do not teach, and a player who has seen every lesson, cost nothing a frame.
        if (_sequence.Finished || _level is not { IsAlive: true } level) return;
        var body = level.player?.GetComponent<CharacterBase>();
        if (body is not null) Watch(level, body);
        var frame = new HintFrame(banner?.hint is not { ActiveSelf: true }, level.Race.View.Phase, body?.dyeFillAmount ?? 0f,
            body is null ? 0 : MultiplierNear(level, body.Transform.Position));
        Show(_sequence.Step(frame, Scene.Time.DeltaTime));
    }

    // The stripe the player sprays; once the player stops on it, a stripe still open is lost:
    // a rival has taken it over, or white is left on it.
    private void Watch(LevelController level, CharacterBase body)
    {
        bool spraying = body.startPainting && !body.impacted && body.dyeFillAmount > 0f;
        if (spraying && body.crossWalkTile?.GetComponent<CrosswalkTile>() is { } tile)
        {
            _sprayed = tile;
            return;
        }
        if (_sprayed is not { IsAlive: true } sprayed) { _sprayed = null; return; }
        _sprayed = null;
        if (!sprayed.paintable || body.character is not { } own) return;
        bool taken = !sprayed.col.Matches(own.color);
        bool sliver = sprayed.paintableTexture is { } texture && texture.CountMatching(own.color) < texture.PixelCount;
        if (taken || sliver) _sequence.StripeLost();
    }

    // The multiplier of the nearest open multiplier stripe of the stage within reach, or 0.
    private static int MultiplierNear(LevelController level, Vector3 at)
    {
        if (level.stageNumber >= level.crosswalks.Count) return 0;
        var lanes = level.crosswalks[level.stageNumber].GetComponent<CrossWalkParent>()?.lanes;
        if (lanes is null) return 0;
        int found = 0;
        float best = NearMultiplier * NearMultiplier;
        foreach (var lane in lanes)
        {
            if (lane is not { xNumber: > 0, paintable: true }) continue;
            var d = lane.Transform.Position - at;
            float flat = d.X * d.X + d.Z * d.Z;
            if (flat <= best) { best = flat; found = lane.xNumber; }
        }
        return found;
    }

    private void OnBucket(BucketPickup e)
    {
        if (_level is { IsAlive: true } level && e.Runner == level.PlayerIndex()) _sequence.BucketTaken();
    }

    private void OnStripe(StripePaint e)
    {
        if (_level is { IsAlive: true } level) _sequence.StripePainted(e.Painter == level.PlayerIndex() && e.Painter >= 0, e.Multiplier);
    }

    // A rival claims the stripe the player is spraying.
    private void OnClaim(StripeClaim e)
    {
        if (_level is { IsAlive: true } level && _sprayed is { IsAlive: true } sprayed && sprayed.Place(level) == (e.Stage, e.Lane))
            _sequence.StripeLost();
    }

    private void OnCrossing(CrosswalkDone e) => _sequence.CrossingStarted();

    private void OnStageEnd(StageDone e) => _sequence.CrossingEnded();

    private void OnLevelEnd(LevelDone e) => _sequence.CrossingEnded();

    private Hint? _showing;

    // Puts the hint's words on the pill (and plays its fade-in again), or takes the pill away.
    private void Show(Hint? hint)
    {
        if (hint == _showing) return;
        _showing = hint;
        if (pill is null) return;
        pill.SetActive(false);
        if (hint is not { } h) return;
        var (one, two) = _sequence.Lines(h, Math.Max(1, (_level?.characters.Count ?? 2) - 1));
        if (first is not null) first.Text = one;
        if (second is not null) second.Text = two;
        if (swatch is not null)
        {
            swatch.SceneObject.SetActive(h == Hint.Buckets);
            if (_level?.player?.GetComponent<CharacterBase>()?.character is { } own) swatch.Color = own.color;
        }
        pill.SetActive(true);
    }
}
