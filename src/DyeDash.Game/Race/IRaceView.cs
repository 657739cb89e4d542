using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.UI;

namespace DyeDash.Game.Race;

/// <summary>Where the level stands.</summary>
public enum RacePhase
{
    /// <summary>No level is running (before the first frame, or between a reload and the next build).</summary>
    None,
    /// <summary>The runners collect and paint.</summary>
    Playing,
    /// <summary>A crosswalk is fully painted and its pedestrians cross.</summary>
    Crossing,
    /// <summary>The level ended with the win panel.</summary>
    Won,
    /// <summary>The level ended with the fail panel.</summary>
    Failed,
}

/// <summary>One runner as seen from outside the game.</summary>
/// <param name="Id">The runner's profile id (0 is the player's; -1 before it has its profile).</param>
/// <param name="Name">The name over its head.</param>
/// <param name="Color">Its colour.</param>
/// <param name="Score">Its score, as its label shows it.</param>
/// <param name="IsPlayer">True for the player's runner.</param>
/// <param name="Position">Where it stands.</param>
/// <param name="Dye">Its tank level.</param>
/// <param name="Spraying">True while it sprays a stripe.</param>
/// <param name="Body">The runner's own object, where a picture draws it from.</param>
/// <param name="Tank">The tank on its back (what a picture marks with the runner's pattern), if it has one.</param>
/// <param name="ScoreLabel">Its label on the score board, once the board is built.</param>
public readonly record struct RunnerInfo(
    int Id, string Name, Color Color, int Score, bool IsPlayer, Vector3 Position, float Dye, bool Spraying,
    Transform Body, Transform? Tank, UIText? ScoreLabel);

/// <summary>One stripe of the crosswalk being played, as seen from outside the game.</summary>
/// <param name="Near">The middle of the stripe's end nearer the start line, on the ground.</param>
/// <param name="Far">The middle of its far end.</param>
/// <param name="Width">Its width across the road.</param>
/// <param name="Painted">The share of it (0..1) that showed <paramref name="Color"/> when it was last measured.</param>
/// <param name="Color">The colour it is measured against (the last painter's), or its own colour once finished.</param>
/// <param name="Painter">The runner of that colour, by its place on the start line (-1 for none).</param>
/// <param name="Finished">True once it is all one runner's colour: it takes no more paint and scores for that runner.</param>
/// <param name="Spraying">True while a runner sprays it.</param>
/// <param name="Multiplier">The extra pedestrians it brings (0 for none).</param>
public readonly record struct StripeInfo(
    Vector3 Near, Vector3 Far, float Width, float Painted, Color Color, int Painter, bool Finished, bool Spraying, int Multiplier);

/// <summary>
/// The race as the code outside the game reads it: the level being played, its runners in
/// start-line order, the stage and the phase. It always shows the live level of the scene it was
/// given to, and reading it changes nothing and allocates nothing.
/// </summary>
public interface IRaceView
{
    /// <summary>The scene of the live level, or null when there is none.</summary>
    Scene? Scene { get; }

    /// <summary>Where the level stands.</summary>
    RacePhase Phase { get; }

    /// <summary>The level's number, from 1 (0 without a level).</summary>
    int LevelNumber { get; }

    /// <summary>The stage being played, from 0.</summary>
    int Stage { get; }

    /// <summary>The number of runners on the road (0 without a level).</summary>
    int RunnerCount { get; }

    /// <summary>The runner at place <paramref name="index"/> on the start line, left to right.</summary>
    RunnerInfo Runner(int index);

    /// <summary>The player's place on the start line, or -1 without a level.</summary>
    int PlayerIndex { get; }

    /// <summary>The number of stripes on the crosswalk of the stage being played (0 without one).</summary>
    int StripeCount { get; }

    /// <summary>The stripe of lane <paramref name="lane"/> on the crosswalk of the stage being played, left to right.</summary>
    StripeInfo Stripe(int lane);

    /// <summary>The axes of the joystick the player reads (zero without a level).</summary>
    Vector2 Stick { get; }
}
