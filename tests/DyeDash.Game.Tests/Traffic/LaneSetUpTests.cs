using System.Numerics;
using DyeDash.Engine;
using DyeDash.Game.Content;
using DyeDash.Game.Level;
using DyeDash.Game.Traffic;

namespace DyeDash.Game.Tests.Traffic;

/// <summary>How a road segment's two lanes fill with cars.</summary>
public class LaneSetUpTests
{
    private const ulong Seed = 77;

    /// <summary>
    /// The first shipped level with all three cars and one segment past its last crosswalk, whose lanes
    /// the level leaves empty: the tests fill that segment themselves.
    /// </summary>
    private static (GameFixture Game, RoadCollection Spare) Road(Action<LevelController.Level>? change = null)
    {
        var catalogue = GameContent.Load();
        var level = catalogue.Levels[0];
        level.cars = [CarTemplates.ByName["sedan"], CarTemplates.ByName["taxi"], CarTemplates.ByName["van"]];
        level.roadLength = level.crosswalks.Count + 1;
        change?.Invoke(level);
        var game = new GameFixture(catalogue);
        game.Host.Step(1);
        var spare = game.Controller.environmentParent!.Children.Last().GetComponent<RoadCollection>()!;
        Assert.Empty(spare.Transform.GetComponentsInChildrenOf<Car>());
        return (game, spare);
    }

    private static List<Car> CarsOf(CarRoadController lane) =>
        lane.Transform.Children.Select(t => t.GetComponent<Car>()).OfType<Car>().ToList();

    private static float Along(CarRoadController lane, Car car) =>
        Vector3.Dot(car.Transform.Position - lane.Transform.Position, lane.Transform.Forward);

    private static float Across(CarRoadController lane, Car car) =>
        Vector3.Cross(car.Transform.Position - lane.Transform.Position, lane.Transform.Forward).Length();

    [Theory]
    [InlineData(3, 4f, 6f)]
    [InlineData(3, 5f, 5f)]
    [InlineData(1, 7f, 11f)]
    [InlineData(4, 4.7f, 7f)]
    public void EachLaneDrawsATemplateThenAGapPerCarAndTheRightLaneDrawsFirst(int carNumber, float min, float max)
    {
        var (game, spare) = Road();
        var level = game.Controller.CurrentLevel();
        game.Scene.Random.Reseed(Seed);
        var replay = new SeededRandom(Seed);

        spare.SetUpCars(carNumber, min, max, 2.5f);

        foreach (var lane in new[] { spare.CarRoadRight!, spare.CarRoadLeft! })
        {
            var cars = CarsOf(lane);
            Assert.Equal(carNumber, cars.Count);
            float offset = 0f;
            foreach (var car in cars)
            {
                int template = replay.Range(0, level.cars.Count);
                float gap = replay.Range(min, max);
                Assert.InRange(gap, min, max);
                offset += gap;
                Assert.Equal(level.cars[template].Name, car.SceneObject.Name);
                // One gap past the car before it (the first, one gap past the lane's start), on the lane's line.
                Assert.Equal(offset, Along(lane, car), 3);
                Assert.Equal(0f, Across(lane, car), 3);
                Assert.Equal(lane.Transform.Rotation, car.Transform.Rotation);
                Assert.Equal(lane.Transform.Position, car.startPoint);
                Assert.Equal(2.5f, car.moveSpeed);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoCarsAndNoDrawsWithoutAPositiveCount(int carNumber)
    {
        var (game, spare) = Road();
        game.Scene.Random.Reseed(Seed);
        spare.SetUpCars(carNumber, 4f, 6f, 2f);
        Assert.Empty(spare.Transform.GetComponentsInChildrenOf<Car>());
        Assert.Equal(new SeededRandom(Seed).NextUInt(), game.Scene.Random.NextUInt());
    }

    [Fact]
    public void ALevelWithoutCarTemplatesGetsNoCarsAndStillSetsUp()
    {
        // The level file refuses this, but a catalogue made in code can still ask for cars it has none of.
        var (game, _) = Road(level => { level.cars = []; level.carNumber = 2; });
        Assert.Empty(game.Controller.environmentParent!.GetComponentsInChildrenOf<Car>());
        Assert.True(game.Controller.isLevelStarted);
        Assert.Equal(game.Controller.CurrentLevel().characters.Count, game.Controller.characters.Count);
    }
}
