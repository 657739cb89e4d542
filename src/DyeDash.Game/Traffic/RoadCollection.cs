using DyeDash.Engine;

namespace DyeDash.Game.Traffic;

/// <summary>The traffic of one road segment: hands the level's car settings to its two lanes.</summary>
public sealed class RoadCollection : Component
{
    /// <summary>One of the segment's two lanes.</summary>
    public CarRoadController? CarRoadRight;

    /// <summary>The other lane.</summary>
    public CarRoadController? CarRoadLeft;

    /// <summary>Fills both lanes with cars, the right lane's first.</summary>
    public void SetUpCars(int carNumber, float minDistance, float maxDistance, float speed)
    {
        CarRoadRight?.SetUpCars(carNumber, minDistance, maxDistance, speed);
        CarRoadLeft?.SetUpCars(carNumber, minDistance, maxDistance, speed);
    }
}
