/*
 * Runs the shipped levels headless and compares the scene they produce with the level records they
 * came from. The theory takes each catalogue index, stores it as the progress, steps 60 frames and
 * then walks the road segment by segment and the start line runner by runner. Two further tests
 * step one frame only, to look at the runners' profiles and animator flags before play has moved
 * on.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Opponents;
using DyeDash.Game.Presentation;
using DyeDash.Game.Traffic;

namespace DyeDash.Game.Tests.Level;

/// <summary>Every shipped level, set up headless: road, crosswalks, multipliers, traffic and start line.</summary>
public class LevelSetUpTests
{
    /// <summary>
    /// Indices come from the loaded catalogue, so a level added to it is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameContent.Load().Levels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EachShippedLevelSetsUpItsRoadAndRunners(int index)
    {
        var game = new GameFixture(storedLevel: index);
        game.Host.Step(60);
        var c = game.Controller;
        var level = c.levels[index];

        // Stored progress counts from 0 and analytics from 1, so index 0 is reported as "1".
        // Comparing the whole sequence also proves that a single event was sent.
        Assert.Equal(new[] { (index + 1).ToString() }, game.Analytics.Events.Select(e => e.LevelNumber));
        Assert.True(c.isLevelStarted);

        // Road: one segment per roadLength, end to end; a crosswalk kept for each record.
        var segments = c.environmentParent!.Children.Where(t => t.GetComponent<RoadCollection>() is not null).ToList();
        Assert.Equal(level.roadLength, segments.Count);
        // The shorter of the two decides: a road of 3 segments with 2 crosswalk records has 2
        // stages, and its last segment keeps its crosswalk switched off and carries no cars.
        int stages = Math.Min(level.roadLength, level.crosswalks.Count);
        Assert.Equal(stages, c.crosswalks.Count);
        for (int i = 0; i < segments.Count; i++)
        {
            Assert.Equal(new Vector3(0f, 0f, i * RoadLayout.SegmentLength), segments[i].Position);
            // Relies on the crosswalk being the first child of its road segment.
            var crosswalk = segments[i].GetChild(0).SceneObject;
            Assert.Equal(i < stages, crosswalk.ActiveSelf);
            int cars = segments[i].GetComponentsInChildrenOf<Car>().Count;
            Assert.Equal(i < stages ? 2 * level.carNumber : 0, cars);
            if (i >= stages) continue;
            Assert.Same(crosswalk, c.crosswalks[i]);
            var parent = crosswalk.GetComponent<CrossWalkParent>()!;
            Assert.Equal(RoadLayout.LaneCount, parent.totalTileCount);
            for (int lane = 0; lane < parent.lanes.Count; lane++)
            {
                // When several records name the same lane, the last one wins. A lane without a
                // record expects the number 0 and a hidden label.
                var record = level.crosswalks[i].xLanes.LastOrDefault(x => x.id == lane);
                var tile = parent.lanes[lane];
                Assert.Equal(record?.xNumber ?? 0, tile.xNumber);
                Assert.Equal(record is not null, tile.xText!.ActiveSelf);
                if (record is not null) Assert.Equal("x" + record.xNumber, tile.xText.GetComponent<TextLabel>()!.Text);
            }
        }

        // Runners: the five lists agree, in start-line order, with the player in the middle.
        int n = level.characters.Count, h = (n - 1) / 2;
        Assert.All(new[] { c.characters.Count, c.characterObjs.Count, c.charactersIds.Count, c.characterColors.Count, c.characterDyeColors.Count },
            count => Assert.Equal(n, count));
        for (int i = 0; i < n; i++)
        {
            var runner = c.characters[i];
            var body = runner.GetComponent<CharacterBase>()!;
            Assert.Same(c.characterObjs[i], body.character);
            Assert.Equal(c.characterObjs[i].id, c.charactersIds[i]);
            Assert.Equal(c.characterObjs[i].color, c.characterColors[i]);
            Assert.Equal(c.characterObjs[i].dyeColor, c.characterDyeColors[i]);
            // Where it stood on its first frame (the rivals are already off to their buckets).
            Assert.Equal(new Vector3((i - h) * RoadLayout.DistanceBetweenCharacters, 0f, RoadLayout.StartLineZ), body.endPosition);
            bool isPlayer = i == h;
            Assert.Equal(isPlayer, runner.GetComponent<PlayerController>() is not null);
            Assert.Equal(!isPlayer, runner.GetComponent<OpponentController>() is not null);
            Assert.Single(runner.Components.OfType<CharacterBase>());
            Assert.Equal(body.character!.id, body.id);
            Assert.Equal(body.character.characterName, body.nameText!.Text);
        }
        // The level record lists the player first, whereas the runtime lists follow the start
        // line, so record 0 turns up at index h.
        Assert.Same(level.characters[0], c.characterObjs[h]);
        Assert.Same(c.characters[h], c.player);
        Assert.Same(c.player!.GetComponent<PlayerController>()!.particles, c.particles);
        Assert.Same(c.player, Camera.Main(game.Scene)!.GetComponent<CameraController>()!.player);
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void RunnersTakeTheirProfilesOnTheirFirstFrame()
    {
        var game = new GameFixture(storedLevel: 4);
        // One frame is enough for the profile to be applied.
        game.Host.Step(1);
        foreach (var runner in game.Controller.characters)
        {
            var body = runner.GetComponent<CharacterBase>()!;
            var color = body.character!.color;
            Assert.Equal(color, body._skinnedMeshRenderer!.Material.Color);
            // These lookups fix the runner's hierarchy: the animator sits on its first child and
            // the body renderer on that child's second child. Reordering those children breaks the
            // match.
            Assert.Same(runner.Transform.GetChild(0).GetChild(1).GetComponent<SkinnedBodyRenderer>(), body._skinnedMeshRenderer);
            Assert.Same(runner.Transform.GetChild(0).GetComponent<AnimationController>(), body._animator);
            Assert.Equal(color, body.tank_lid!.Material.Color);
            Assert.Equal(color, body.dyeContainerOpaque!.GetChild(1).GetComponent<Renderer>()!.Material.Color);
            Assert.Equal(color, body.particle!.StartColor);
            Assert.Equal(color, body.paintCol!.Color);
            Assert.Equal(body.character.speed, body.speed);
            Assert.Equal(body.character.paintSpeed, body.paintSpeed);
            Assert.Equal(runner.Transform.Position, body.endPosition);
            Assert.Same(body.handTarget, body.initialHandTarget);
            Assert.NotNull(body.controller);
            // Only rivals carry a paint trigger and a collecting limit to check; the player skips
            // this block.
            if (body is OpponentController rival)
            {
                Assert.False(rival.paintTrigger!.ActiveSelf);
                Assert.Equal(body.character.maxCollectDye, rival.maxDyeNumber);
            }
        }
    }

    /// <summary>
    /// Happy does not clear the flag set by Cry, so calling them in this order leaves both animator
    /// flags true.
    /// </summary>
    [Fact]
    public void CryAndHappyBothStayOn()
    {
        var game = new GameFixture();
        game.Host.Step(1);
        var body = game.Controller.player!.GetComponent<CharacterBase>()!;
        body.Cry();
        body.Happy();
        Assert.True(body._animator!.GetBool("Cry"));
        Assert.True(body._animator.GetBool("Dance"));
    }
}
