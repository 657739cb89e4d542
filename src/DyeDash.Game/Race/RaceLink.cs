using System.Numerics;
using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;

namespace DyeDash.Game.Race;

/// <summary>
/// The link between the game and whoever watches it: the events the level raises and the
/// read-only view of the level being played. The host makes one for the whole run and hands it to
/// every build of the scene (<see cref="Content.GameScene.Build(Scene, Content.LevelCatalogue, RaceLink)"/>);
/// each new level controller takes it over as it wakes.
/// </summary>
public sealed class RaceLink : IRaceView
{
    private LevelController? _level;

    /// <summary>What happens in the race, as it happens.</summary>
    public RaceEvents Events { get; } = new();

    /// <summary>The race as seen from outside the game.</summary>
    public IRaceView View => this;

    /// <summary>The level controller now playing (set as it wakes).</summary>
    internal LevelController? Level
    {
        get => _level is { IsAlive: true } level ? level : null;
        set => _level = value;
    }

    Scene? IRaceView.Scene => Level?.Scene;

    RacePhase IRaceView.Phase
    {
        get
        {
            if (Level is not { } level) return RacePhase.None;
            if (level.isLevelFinished && level.winPanel is { ActiveSelf: true }) return RacePhase.Won;
            if (level.isLevelFinished && level.failPanel is { ActiveSelf: true }) return RacePhase.Failed;
            return level.isStageFinished ? RacePhase.Crossing : RacePhase.Playing;
        }
    }

    int IRaceView.LevelNumber => Level is { } level ? level.CurrentLevelIndex() + 1 : 0;

    int IRaceView.Stage => Level?.stageNumber ?? 0;

    int IRaceView.RunnerCount => Level?.characters.Count ?? 0;

    int IRaceView.PlayerIndex => Level?.PlayerIndex() ?? -1;

    Vector2 IRaceView.Stick => Level?.joystick is { } stick ? new Vector2(stick.Horizontal, stick.Vertical) : Vector2.Zero;

    // The stripes of the stage's crosswalk, or null between levels and after the last stage.
    private List<CrosswalkTile>? Lanes =>
        Level is { } level && level.stageNumber >= 0 && level.stageNumber < level.crosswalks.Count
            ? level.crosswalks[level.stageNumber].GetComponent<CrossWalkParent>()?.lanes
            : null;

    int IRaceView.StripeCount => Lanes?.Count ?? 0;

    StripeInfo IRaceView.Stripe(int lane)
    {
        var lanes = Lanes ?? throw new InvalidOperationException("no crosswalk is being played");
        var tile = lanes[lane];
        var world = tile.Transform.LocalToWorld;
        var near = Vector3.Transform(new Vector3(0f, 0f, -0.5f), world);
        var far = Vector3.Transform(new Vector3(0f, 0f, 0.5f), world);
        float width = new Vector3(world.M11, world.M12, world.M13).Length();
        return new StripeInfo(near, far, width, tile.Coverage, tile.col, Level!.RunnerOfColor(tile.col),
            !tile.paintable, tile.paintingStarted, tile.xNumber);
    }

    RunnerInfo IRaceView.Runner(int index)
    {
        var level = Level ?? throw new InvalidOperationException("no level is running");
        var runner = level.characters[index];
        var body = runner.GetComponent<CharacterBase>();
        var profile = body is { IsAlive: true } ? body.character : null;
        var label = index < level.scores.Count ? level.scores[index] : null;
        return new RunnerInfo(
            profile?.id ?? -1,
            profile?.characterName ?? "",
            profile?.color ?? (index < level.characterColors.Count ? level.characterColors[index] : default),
            label is null ? 0 : LevelController.ReadScore(label),
            ReferenceEquals(runner, level.player),
            runner.Transform.Position,
            body?.dyeFillAmount ?? 0f,
            body is { IsAlive: true, startPainting: true },
            runner.Transform,
            body is { IsAlive: true } ? body.dyeContainerOpaque?.Parent : null,
            label);
    }
}
