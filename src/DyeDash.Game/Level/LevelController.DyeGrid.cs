namespace DyeDash.Game.Level;

public sealed partial class LevelController
{
    /// <summary>The geometry of a stage's bucket grid.</summary>
    public sealed class DyeGrid
    {
        /// <summary>Buckets per row.</summary>
        public int width;
        /// <summary>Number of rows.</summary>
        public int height;
        /// <summary>Distance along z from the crosswalk to the first row.</summary>
        public float distBTWCrosswalk;
        /// <summary>Kept for the authored data; the game does not use it.</summary>
        public int dyeCount;
        /// <summary>Distance between neighbouring buckets and rows.</summary>
        public float distBTWDyes;
    }
}
