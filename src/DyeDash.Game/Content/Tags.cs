namespace DyeDash.Game.Content;

/// <summary>The tags the game's objects carry, by which contacts tell what they touched.</summary>
public static class Tags
{
    /// <summary>A dye bucket.</summary>
    public const string Dye = "Dye";
    /// <summary>A runner, the player's or a rival's.</summary>
    public const string Character = "Character";
    /// <summary>A stripe of a crosswalk.</summary>
    public const string CrosswalkTile = "CrosswalkTile";
    /// <summary>A pedestrian (copies of a multiplier included).</summary>
    public const string Pedestrian = "Pedestrian";
}

/// <summary>The animation flags a runner or a pedestrian is posed from.</summary>
public static class AnimationFlags
{
    /// <summary>Running.</summary>
    public const string Run = "Run";
    /// <summary>The slower walk, while painting or crossing.</summary>
    public const string Walk = "Walk";
    /// <summary>Knocked down and sliding.</summary>
    public const string Fall = "Fall";
    /// <summary>Lost the level.</summary>
    public const string Cry = "Cry";
    /// <summary>Won the level.</summary>
    public const string Dance = "Dance";
}
