namespace DyeDash.App.Audio;

/// <summary>Every sound the game makes; each has one clip in the <see cref="SoundBank"/>.</summary>
public enum SoundCue
{
    /// <summary>The player's bucket lands in its tank.</summary>
    Pickup,
    /// <summary>The soft hiss that runs while the player sprays a stripe (a loop).</summary>
    Spray,
    /// <summary>A runner is knocked down.</summary>
    KnockDown,
    /// <summary>A pedestrian takes a stripe's colour and scores a point.</summary>
    ScorePop,
    /// <summary>The crosswalk's last stripe is painted.</summary>
    StageEnd,
    /// <summary>The level is won.</summary>
    Win,
    /// <summary>The level is lost.</summary>
    Fail,
    /// <summary>The quiet tune under the game (a loop).</summary>
    Music,
}
