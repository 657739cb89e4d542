using DyeDash.Engine;
using DyeDash.Game.Level;

namespace DyeDash.Game.Traffic;

/// <summary>
/// One car lane. Its object is the lane: its world position is the lane's start, its forward axis the
/// driving direction, and its rotation is given to every car of the lane.
/// </summary>
public sealed class CarRoadController : Component
{
    /// <summary>
    /// Clones <paramref name="carNumber"/> cars of the current level, each one random gap further
    /// along the lane than the one before (the first one gap ahead of the start). For each car the
    /// template is drawn first, then the gap. A level without car templates gets no cars.
    /// </summary>
    public void SetUpCars(int carNumber, float carMinDistance, float carMaxDistance, float speed)
    {
        if (carNumber < 1) return;
        var controller = LevelController.instance;
        if (controller is null) return;
        float offset = 0f;
        for (int n = 0; n < carNumber; n++)
        {
            var level = controller.CurrentLevel();
            // Nothing to clone: the lane stays empty rather than failing the level's set-up.
            if (level.cars.Count == 0) return;
            int index = Scene.Random.Range(0, level.cars.Count);
            offset += Scene.Random.Range(carMinDistance, carMaxDistance);
            var start = Transform.Position;
            var clone = Scene.Instantiate(level.cars[index], start + Transform.Forward * offset, Transform.Rotation);
            if (clone.GetComponent<Car>() is { } car)
            {
                car.startPoint = start;
                car.moveSpeed = speed;
            }
            clone.Transform.SetParent(Transform, keepWorld: true);
        }
    }
}
