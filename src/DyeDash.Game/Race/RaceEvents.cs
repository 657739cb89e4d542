namespace DyeDash.Game.Race;

/// <summary>A runner took a bucket of its own colour into its tank.</summary>
/// <param name="Runner">The runner, by its place on the start line (0 is the leftmost).</param>
public readonly record struct BucketPickup(int Runner);

/// <summary>A runner was knocked down by another one it ran into.</summary>
/// <param name="Runner">The runner that falls, by its place on the start line.</param>
/// <param name="By">The runner it ran into, by its place on the start line.</param>
public readonly record struct KnockDown(int Runner, int By);

/// <summary>A rival claimed a stripe and starts spraying it.</summary>
/// <param name="Rival">The rival, by its place on the start line.</param>
/// <param name="Stage">The stage whose crosswalk the stripe lies on.</param>
/// <param name="Lane">The stripe's lane on that crosswalk.</param>
public readonly record struct StripeClaim(int Rival, int Stage, int Lane);

/// <summary>A stripe is fully painted in one runner's colour.</summary>
/// <param name="Painter">The runner whose colour it shows, by its place on the start line (-1 for none).</param>
/// <param name="Stage">The stage whose crosswalk the stripe lies on.</param>
/// <param name="Lane">The stripe's lane on that crosswalk.</param>
/// <param name="Multiplier">The extra pedestrians the stripe brings (0 for none).</param>
public readonly record struct StripePaint(int Painter, int Stage, int Lane, int Multiplier);

/// <summary>A pedestrian scored a point for a runner.</summary>
/// <param name="Runner">The runner, by its place on the start line.</param>
/// <param name="Score">The runner's new score, as its label now shows it.</param>
public readonly record struct PointScore(int Runner, int Score);

/// <summary>The last stripe of a crosswalk is painted: the runners stop and the pedestrians will cross.</summary>
/// <param name="Stage">The stage, from 0.</param>
/// <param name="Last">True for the level's last crosswalk.</param>
public readonly record struct CrosswalkDone(int Stage, bool Last);

/// <summary>The pedestrians of a crosswalk have crossed: the next stage begins, or the level ends.</summary>
/// <param name="Stage">The stage that ended, from 0.</param>
/// <param name="Last">True when it was the level's last stage.</param>
public readonly record struct StageDone(int Stage, bool Last);

/// <summary>The level is over and its win or fail panel is up.</summary>
/// <param name="Won">True when the player scored more than every rival.</param>
/// <param name="Scores">Every runner's final score, in start-line order.</param>
/// <param name="Player">The player's place on the start line.</param>
public readonly record struct LevelDone(bool Won, IReadOnlyList<int> Scores, int Player);

/// <summary>
/// What happens in the race, raised by the game's components at the moment they decide it. The
/// host makes one and hands it to every build of the scene, so a listener subscribes once and
/// hears every level of the run. Raising an event nobody listens to costs a null check.
/// </summary>
public sealed class RaceEvents
{
    /// <summary>A runner picked up a bucket.</summary>
    public event Action<BucketPickup>? BucketPickedUp;

    /// <summary>A runner was knocked down (not raised again for a runner already sliding).</summary>
    public event Action<KnockDown>? RunnerKnockedDown;

    /// <summary>A rival claimed a stripe.</summary>
    public event Action<StripeClaim>? StripeClaimed;

    /// <summary>A stripe was fully painted.</summary>
    public event Action<StripePaint>? StripePainted;

    /// <summary>A point was scored.</summary>
    public event Action<PointScore>? PointScored;

    /// <summary>A crosswalk's last stripe was painted.</summary>
    public event Action<CrosswalkDone>? CrosswalkPainted;

    /// <summary>A stage ended after its pedestrians crossed.</summary>
    public event Action<StageDone>? StageEnded;

    /// <summary>The level ended.</summary>
    public event Action<LevelDone>? LevelEnded;

    internal void Raise(BucketPickup e) => BucketPickedUp?.Invoke(e);
    internal void Raise(KnockDown e) => RunnerKnockedDown?.Invoke(e);
    internal void Raise(StripeClaim e) => StripeClaimed?.Invoke(e);
    internal void Raise(StripePaint e) => StripePainted?.Invoke(e);
    internal void Raise(PointScore e) => PointScored?.Invoke(e);
    internal void Raise(CrosswalkDone e) => CrosswalkPainted?.Invoke(e);
    internal void Raise(StageDone e) => StageEnded?.Invoke(e);
    internal void Raise(LevelDone e) => LevelEnded?.Invoke(e);
}
