using DyeDash.Engine;

namespace DyeDash.Game.Characters;

/// <summary>
/// The authored profile of one runner: who it is, its colours, how fast it runs and paints and, for
/// a rival, how many buckets it collects before it goes painting. Profiles are shared by every level
/// that lists them and are never changed while a level runs.
/// </summary>
public sealed class Character
{
    /// <summary>0 for the player, 1 and up for rivals; a bucket's owner is this id.</summary>
    public int id;

    /// <summary>Shown in the runner's name label.</summary>
    public string characterName = "";

    /// <summary>Body, tank, spray and paint colour; the colour a tile is painted in and scores for.</summary>
    public Color color;

    /// <summary>Lighter shade of the liquid's surface (kept with the profile, not used by the game).</summary>
    public Color liquidTopColor;

    /// <summary>Colour of the runner's score text on the score board.</summary>
    public Color scoreColor;

    /// <summary>Colour of the opaque liquid in this runner's buckets.</summary>
    public Color dyeColor;

    /// <summary>Running speed, world units per second.</summary>
    public float speed = 5f;

    /// <summary>Forward speed while painting, world units per second.</summary>
    public float paintSpeed = 3f;

    /// <summary>Lower bound of a rival's batch of buckets.</summary>
    public int minCollectDye;

    /// <summary>Upper bound (excluded unless equal to the lower bound) of a rival's batch.</summary>
    public int maxCollectDye;

    /// <summary>The largest batch a rival can draw: one below the upper bound, or the bound itself when both are equal.</summary>
    public int LargestDraw => maxCollectDye > minCollectDye ? maxCollectDye - 1 : minCollectDye;

    /// <inheritdoc/>
    public override string ToString() => $"Character({id}, {characterName})";
}
