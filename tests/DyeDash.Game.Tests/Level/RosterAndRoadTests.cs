/*
 * Checks what the set-up frame builds from an edited first level: the line-up of runners, the road
 * segments with their crosswalks and cars, and the multipliers on the lanes. All tests but the one
 * on score labels go through Run, which edits the catalogue, builds a game on it and steps one
 * frame. They then compare the controller's lists and the scene objects with values worked out by
 * hand. The score label test starts from a stored level instead.
 */
using DyeDash.Engine.Hosting;
using DyeDash.Engine.UI;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;
using DyeDash.Game.Traffic;

namespace DyeDash.Game.Tests.Level;

/// <summary>The start-line order and the road for hand-made variations of the first level.</summary>
public class RosterAndRoadTests
{
    /// <summary>
    /// The edit is made before the fixture receives the catalogue, and the single step lets the
    /// set-up frame run, so the caller gets a level that is already built.
    /// </summary>
    private static GameFixture Run(Action<LevelController.Level, LevelCatalogue> change)
    {
        var catalogue = GameContent.Load();
        change(catalogue.Levels[0], catalogue);
        var game = new GameFixture(catalogue);
        game.Host.Step(1);
        return game;
    }

    /// <summary>
    /// The player stands at index (n - 1) / 2, in integer division, and at x = 0, with 2 units
    /// between neighbours: four runners give index 1 and x from -2 to 4. The first (n - 1) / 2
    /// rivals in the list go to the left, working outwards, so with five runners rosa stands next
    /// to the player and milo beyond. The others follow on the right in list order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "you" }, new[] { "you" }, new[] { 0f })]
    [InlineData(new[] { "you", "rosa" }, new[] { "you", "rosa" }, new[] { 0f, 2f })]
    [InlineData(new[] { "you", "rosa", "milo", "nia" }, new[] { "rosa", "you", "milo", "nia" }, new[] { -2f, 0f, 2f, 4f })]
    [InlineData(new[] { "you", "rosa", "milo", "nia", "kai" }, new[] { "milo", "rosa", "you", "nia", "kai" }, new[] { -4f, -2f, 0f, 2f, 4f })]
    public void RunnersStandLeftToRightWithThePlayerInTheMiddle(string[] profiles, string[] order, float[] xs)
    {
        var game = Run((level, cat) => level.characters = profiles.Select(p => cat.Profiles[p]).ToList());
        var c = game.Controller;
        // Each placed profile is traced back to its index in the level's own list, and from there
        // to the key the test gave.
        var names = c.characterObjs.Select(p => game.Controller.levels[0].characters.IndexOf(p)).Select(i => profiles[i]);
        Assert.Equal(order, names);
        Assert.Equal(xs, c.characters.Select(o => o.Transform.Position.X));
        // Ids and colours are parallel lists in line-up order, so one index must mean the same
        // runner in each of them.
        Assert.Equal(c.characterObjs.Select(p => p.id), c.charactersIds);
        Assert.Equal(c.characterObjs.Select(p => p.color), c.characterColors);
        Assert.Equal(c.characterObjs.Select(p => p.dyeColor), c.characterDyeColors);
        Assert.Equal((profiles.Length - 1) / 2, c.characters.IndexOf(c.player!));
    }

    /// <summary>
    /// The number of stages is the smaller of road length and records: 5 segments with 3 records
    /// give 3, and 2 segments with 4 records give 2.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(2, 4, 2)]
    [InlineData(1, 1, 1)]
    public void CrosswalksAreKeptOnlyWhereTheLevelHasARecord(int roadLength, int records, int stages)
    {
        var game = Run((level, _) =>
        {
            level.roadLength = roadLength;
            level.crosswalks = Enumerable.Range(0, records).Select(_ => new LevelController.Crosswalk()).ToList();
            level.carNumber = 2;
        });
        var c = game.Controller;
        Assert.Equal(stages, c.crosswalks.Count);
        var segments = c.environmentParent!.Children.Where(t => t.GetComponent<RoadCollection>() is not null).ToList();
        Assert.Equal(roadLength, segments.Count);
        for (int i = 0; i < roadLength; i++)
        {
            // The first segments, as many as there are stages, have their first child switched on
            // and carry 2 cars on each of two lanes, 4 in all. The rest have that child off and no
            // cars.
            Assert.Equal(i < stages, segments[i].GetChild(0).SceneObject.ActiveSelf);
            Assert.Equal(i < stages ? 4 : 0, segments[i].GetComponentsInChildrenOf<Car>().Count);
        }
    }

    [Fact]
    public void MultipliersGoOnTheirLanesAndALaneListedTwiceKeepsTheLaterOne()
    {
        // An id is the zero-based index of a lane, so id 1 means the second of six. It is listed
        // with 2 and then with 4, and 4 must remain; unlisted lanes stay at 0 with their text
        // hidden.
        var game = Run((level, _) => level.crosswalks[0].xLanes =
        [
            new() { id = 1, xNumber = 2 }, new() { id = 3, xNumber = 3 }, new() { id = 1, xNumber = 4 },
        ]);
        var lanes = game.Controller.crosswalks[0].GetComponent<CrossWalkParent>()!.lanes;
        Assert.Equal(new[] { 0, 4, 0, 3, 0, 0 }, lanes.Select(t => t.xNumber));
        Assert.Equal(new[] { false, true, false, true, false, false }, lanes.Select(t => t.xText!.ActiveSelf));
    }

    [Fact]
    public void CarsStandInARowAlongEachLaneWithTheLevelsSpeed()
    {
        // Equal minimum and maximum distances leave only one possible gap, so the cars are laid
        // out at 6, 12 and 18 from the lane's origin.
        var game = Run((level, _) => { level.carNumber = 3; level.carMinDistance = 6f; level.carMaxDistance = 6f; level.carSpeed = 2.5f; });
        var segment = game.Controller.environmentParent!.Children.First(t => t.GetComponent<RoadCollection>() is not null);
        var traffic = segment.GetComponent<RoadCollection>()!;
        // The cars start driving in the set-up frame itself: each has taken its first step.
        float firstStep = 2f * Math.Clamp(2.5f * HeadlessHost.FrameTime, 0f, 1f);
        foreach (var lane in new[] { traffic.CarRoadRight!, traffic.CarRoadLeft! })
        {
            var cars = lane.Transform.Children.Select(t => t.GetComponent<Car>()!).ToList();
            // Length ignores direction, so the same check serves both lanes. The first step is
            // taken off because it carried the cars further from the lane's origin, and rounding
            // absorbs float error.
            Assert.Equal(new[] { 6f, 12f, 18f }, cars.Select(car => MathF.Round((car.Transform.Position - lane.Transform.Position).Length() - firstStep, 3)));
            Assert.All(cars, car => Assert.Equal(lane.Transform.Position, car.startPoint));
            Assert.All(cars, car => Assert.Equal(2.5f, car.moveSpeed));
        }
    }

    [Fact]
    public void ScoreLabelsTakeTheirRunnersScoreColours()
    {
        var game = new GameFixture(storedLevel: 4);
        game.Host.Step(1);
        var c = game.Controller;
        // The score board of stage 0 has handed over one label per runner and coloured them.
        Assert.Equal(c.characters.Count, c.scores.Count);
        // Scores and characterObjs share the left-to-right order, so each label can be compared
        // with the runner at its own index.
        c.SetScoresColor();
        Assert.Equal(c.characterObjs.Select(p => p.scoreColor), c.scores.Select(s => s.Color));
    }
}
