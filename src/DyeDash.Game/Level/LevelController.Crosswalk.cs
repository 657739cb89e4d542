namespace DyeDash.Game.Level;

public sealed partial class LevelController
{
    /// <summary>One crosswalk of a level.</summary>
    public sealed class Crosswalk
    {
        /// <summary>Kept for the authored data; the crosswalk's own group decides.</summary>
        public int pedestrians;
        /// <summary>The lanes that carry a score multiplier.</summary>
        public List<CrossWalkLane> xLanes = new();
    }
}
