namespace DyeDash.Game.Level;

public sealed partial class LevelController
{
    /// <summary>A lane multiplier of a crosswalk.</summary>
    public sealed class CrossWalkLane
    {
        /// <summary>Index into the crosswalk's lanes.</summary>
        public int id;
        /// <summary>The multiplier shown on the lane's tile.</summary>
        public int xNumber;
    }
}
