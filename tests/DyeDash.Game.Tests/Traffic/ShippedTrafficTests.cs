using System.Numerics;
using DyeDash.Engine.Physics;
using DyeDash.Game.Content;
using DyeDash.Game.Tests.Level;
using DyeDash.Game.Traffic;

namespace DyeDash.Game.Tests.Traffic;

/// <summary>
/// The traffic of the shipped levels. A car jumps back on anything that enters it, so its lane must
/// hold nothing but its cars and, at the far end, the blocker that sends them back: a stripe's
/// trigger in a lane would both reset the cars and hear them.
/// </summary>
public class ShippedTrafficTests
{
    private sealed record Lane(CarRoadController Road, List<Car> Cars, Collider Blocker, Bounds Sweep);

    // A shipped level just set up, and every lane that has cars, with the box that its cars sweep
    // from the lane's start to the segment's far end, and its end-of-road blocker.
    private static (GameFixture Game, List<Lane> Lanes) SetUp(int level)
    {
        var game = new GameFixture(storedLevel: level);
        game.Host.Step(1);
        var lanes = new List<Lane>();
        foreach (var segment in game.Controller.environmentParent!.Children)
        {
            var traffic = segment.GetComponent<RoadCollection>();
            if (traffic is null) continue;
            foreach (var (road, end) in new[] { (traffic.CarRoadRight!, "RoadEndRight"), (traffic.CarRoadLeft!, "RoadEndLeft") })
            {
                var cars = road.Transform.Children.Select(t => t.GetComponent<Car>()).OfType<Car>().ToList();
                if (cars.Count == 0) continue;
                var travel = road.Transform.Forward * (RoadLayout.SegmentLength - 2f * RoadLayout.CarLaneStart);
                Bounds? sweep = null;
                foreach (var car in cars)
                {
                    var atStart = car.GetComponent<BoxCollider>()!.Bounds.Translated(car.startPoint - car.Transform.Position);
                    var both = atStart.Union(atStart.Translated(travel));
                    sweep = sweep is { } s ? s.Union(both) : both;
                }
                var blocker = segment.Children.Single(t => t.SceneObject.Name == end).GetComponent<Collider>()!;
                lanes.Add(new Lane(road, cars, blocker, sweep!.Value));
            }
        }
        return (game, lanes);
    }

    [Theory]
    [MemberData(nameof(LevelSetUpTests.ShippedLevels), MemberType = typeof(LevelSetUpTests))]
    public void CarLanesHoldNothingButTheirCarsAndTheirEndOfRoadBlocker(int level)
    {
        var (game, lanes) = SetUp(level);
        Assert.Equal(2 * game.Controller.crosswalks.Count, lanes.Count);
        var colliders = game.Scene.FindObjectsOfType<Collider>().Where(c => c.GetComponent<Car>() is null).ToList();
        Assert.Contains(colliders, c => c.SceneObject.CompareTag("CrosswalkTile") && c.IsTrigger);
        foreach (var lane in lanes)
        {
            var inTheWay = colliders.Where(c => c.Bounds.Intersects(lane.Sweep)).ToList();
            Assert.True(inTheWay.Count == 1 && inTheWay[0] == lane.Blocker,
                $"{lane.Road.SceneObject.Name} at {lane.Road.Transform.Position} meets: {string.Join(", ", inTheWay.Select(c => c.SceneObject.Name))}");
            // A car steps at most 2 units a frame: it can never hop over its blocker unseen.
            float shortest = lane.Cars.Min(c => c.GetComponent<BoxCollider>()!.Bounds.Size.Z);
            Assert.True(lane.Blocker.Bounds.Size.Z + shortest > 2f);
        }
    }

    [Theory]
    [MemberData(nameof(LevelSetUpTests.ShippedLevels), MemberType = typeof(LevelSetUpTests))]
    public void EveryCarDrivesItsWholeLaneAndJumpsBackOnlyAtItsBlocker(int level)
    {
        var (game, lanes) = SetUp(level);
        var last = lanes.SelectMany(l => l.Cars).ToDictionary(c => c, c => c.Transform.Position);
        var jumped = new HashSet<Car>();
        // Long enough for a car at the lane's start to reach its blocker at the level's pace.
        int frames = (int)(RoadLayout.SegmentLength / (2f * game.Controller.CurrentLevel().carSpeed) * 60f) + 60;
        for (int f = 0; f < frames; f++)
        {
            game.Host.Step();
            foreach (var lane in lanes)
                foreach (var car in lane.Cars)
                {
                    var before = last[car];
                    last[car] = car.Transform.Position;
                    if (Vector3.Dot(car.Transform.Position - before, lane.Road.Transform.Forward) >= 0f) continue;
                    // Back at the lane's start (one step in), and the car's trigger had just reached the blocker.
                    Assert.True(Vector3.Distance(car.startPoint, car.Transform.Position) < 0.2f);
                    var box = car.GetComponent<BoxCollider>()!.Bounds.Translated(before - car.Transform.Position);
                    Assert.True(box.Expanded(0.2f).Intersects(lane.Blocker.Bounds),
                        $"{car.SceneObject.Name} of {lane.Road.SceneObject.Name} jumped back at {before}");
                    jumped.Add(car);
                }
        }
        Assert.Equal(last.Count, jumped.Count);
    }
}
