using DyeDash.Engine;
using DyeDash.Game.Characters;

namespace DyeDash.Game.Level;

public sealed partial class LevelController
{
    /// <summary>One level of the catalogue.</summary>
    public sealed class Level
    {
        /// <summary>Number of road segments along +z.</summary>
        public int roadLength;
        /// <summary>One record per crosswalk; record k belongs to segment k and ends stage k.</summary>
        public List<Crosswalk> crosswalks = new();
        /// <summary>The runners; entry 0 is the player's profile.</summary>
        public List<Character> characters = new();
        /// <summary>Car templates for the traffic.</summary>
        public List<Template> cars = new();
        /// <summary>Cars per lane of every crosswalk segment.</summary>
        public int carNumber;
        /// <summary>Smallest gap between cars.</summary>
        public float carMinDistance;
        /// <summary>Largest gap between cars.</summary>
        public float carMaxDistance;
        /// <summary>Pace factor of the cars.</summary>
        public float carSpeed;
        /// <summary>The dye grid geometry, used for every stage.</summary>
        public DyeGrid grid = new();
    }
}
