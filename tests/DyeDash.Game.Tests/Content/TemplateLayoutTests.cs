/*
 * Instantiates the authored templates and checks the child order, tags, components and start
 * states that game code reaches by index or by GetComponent. Make builds one template in a
 * headless host and hands back its root; the tests then walk the hierarchy without running a frame
 * themselves. Moving or inserting a child in a template can therefore fail here although every
 * part is still present.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Opponents;
using DyeDash.Game.Traffic;

namespace DyeDash.Game.Tests.Content;

/// <summary>The authored templates have the hierarchy that the game's components rely on.</summary>
public class TemplateLayoutTests : LevelFreeTest
{
    private static SceneObject Make(Template template)
    {
        SceneObject? made = null;
        // The host runs the callback while it is being constructed, so made is set before the
        // return, and the host is not needed afterwards.
        _ = new HeadlessHost(s => made = s.Instantiate(template));
        return made!;
    }

    [Fact]
    public void TheCrosswalkIsChildZeroWithLanesFirstAndThreeOtherChildrenLast()
    {
        var segment = Make(RoadSegmentTemplate.Template);
        var traffic = segment.GetComponent<RoadCollection>()!;
        Assert.NotNull(traffic.CarRoadRight);
        Assert.NotNull(traffic.CarRoadLeft);
        var crosswalk = segment.Transform.GetChild(0);
        var parent = crosswalk.GetComponent<CrossWalkParent>()!;
        // The three children after the lanes start with the pedestrians' group at index LaneCount,
        // which is checked further down.
        Assert.Equal(RoadLayout.LaneCount + 3, crosswalk.ChildCount);
        Assert.Equal(RoadLayout.LaneCount, parent.lanes.Count);

        // The tile pool walks every child but the last two and takes each first child tagged as a tile.
        var pooled = Enumerable.Range(0, crosswalk.ChildCount - 2)
            .Select(c => crosswalk.GetChild(c).GetChild(0))
            .Where(t => t.SceneObject.CompareTag("CrosswalkTile")).ToList();
        // The walk goes one child past the lanes, to the pedestrians' group, and the tag filter
        // drops that group's first child. Equal compares in order, so lanes[i] must be the tile
        // below child i.
        Assert.Equal(parent.lanes.Select(l => l.Transform), pooled);
        Assert.All(parent.lanes, tile =>
        {
            // A tile sits two levels below the crosswalk, inside a holder that is the crosswalk's
            // direct child.
            Assert.Same(crosswalk, tile.Transform.Parent!.Parent);
            Assert.True(tile.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Same(tile.GetComponent<PaintableTexture>(), tile.paintableTexture);
            Assert.True(tile.Transform.ChildCount >= 4);
            // Children 0 and 1 are the start and end of a painting pass, as the tuning tests use
            // them; a height other than 0 would lift the runner off the road.
            for (int p = 0; p < 3; p++) Assert.Equal(0f, tile.Transform.GetChild(p).Position.Y, 4);
            Assert.False(tile.xText!.ActiveSelf);
            Assert.NotNull(tile.xText.GetComponent<TextLabel>());
        });

        var group = parent.pedestriansParent!;
        Assert.Same(crosswalk.GetChild(RoadLayout.LaneCount), group);
        Assert.True(group.ChildCount > 0);
        // Arriving pedestrians are counted in the crosswalk's OnTriggerEnter, so the crosswalk
        // needs a trigger box besides those of its tiles.
        Assert.True(crosswalk.GetComponent<BoxCollider>()!.IsTrigger);
        var target = parent.pedestriansTarget!.Position;
        foreach (var p in group.Children)
        {
            Assert.True(p.SceneObject.CompareTag("Pedestrian"));
            Assert.NotNull(p.GetComponent<Pedestrians>());
            Assert.NotNull(p.GetComponent<RigidBody>());
            // A pedestrian keeps its z while it crosses, so it must start level with the target to arrive.
            Assert.True(MathF.Abs(p.Position.Z - target.Z) < 0.6f);
        }
        Assert.NotNull(parent.cameraTarget);
    }

    [Fact]
    public void SegmentsJoinEndToEnd()
    {
        var asphalt = Make(RoadSegmentTemplate.Template).Transform.Find("Asphalt")!;
        // A length of SegmentLength centred at half of it spans z 0 to SegmentLength, so a segment
        // placed that far on begins where this one ends.
        Assert.Equal(RoadLayout.SegmentLength, asphalt.LocalScale.Z);
        Assert.Equal(RoadLayout.SegmentLength / 2f, asphalt.LocalPosition.Z);
    }

    [Fact]
    public void TheCharacterTemplateHasTheModelTankAndBothControllers()
    {
        var runner = Make(CharacterTemplate.Template);
        Assert.True(runner.CompareTag("Character"));
        Assert.NotNull(runner.GetComponent<CharacterMover>());
        var model = runner.Transform.GetChild(0);
        Assert.NotNull(model.GetComponent<AnimationController>());
        Assert.NotNull(model.GetChild(1).GetComponent<SkinnedBodyRenderer>());
        Assert.NotNull(model.GetComponent<Dye.PourDye>());
        var player = runner.GetComponent<PlayerController>()!;
        var rival = runner.GetComponent<OpponentController>()!;
        // Both controllers sit on the same runner, but the fields of CharacterBase belong to each
        // component, so both sets of references have to be filled.
        foreach (CharacterBase c in new CharacterBase[] { player, rival })
        {
            var liquid = c.dyeContainerOpaque!;
            Assert.True(liquid.ChildCount >= 2);
            Assert.NotNull(liquid.GetChild(1).GetComponent<Renderer>());
            Assert.NotNull(liquid.Parent);
            Assert.False(c.paintBox!.ActiveSelf);
            // The decal must be the one on the paint box, so that switching the box on or off
            // governs the decal that carries the colour. The box starts switched off.
            Assert.Same(c.paintBox.GetComponent<PaintDecal>(), c.paintCol);
            Assert.NotNull(c.nameText);
            Assert.NotNull(c.spray);
            Assert.Equal(Vector3.Zero, c.spray!.LocalPosition);
            Assert.NotNull(c.particle);
            Assert.NotNull(c.handRig);
            Assert.NotNull(c.tank_lid);
        }
        Assert.False(player.particles!.ActiveSelf);
        Assert.NotNull(rival.paintTrigger!.GetComponent<PaintTrigger>());
        Assert.True(rival.paintTrigger.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void BucketsAndCarsCarryWhatTheirComponentsNeed()
    {
        var bucket = Make(BucketTemplate.Template);
        Assert.True(bucket.CompareTag("Dye"));
        Assert.True(bucket.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(bucket.GetComponent<Dye.DyeAnim>());
        var dye = bucket.GetComponent<Dye.Dye>()!;
        Assert.NotEmpty(dye.dyeColors);
        Assert.NotEmpty(dye.dyeLiquid);
        Assert.NotEmpty(dye.dyeLiquidOpaque);
        Assert.False(dye.particle!.ActiveSelf);
        Assert.NotNull(dye.particle.GetComponent<ParticleEffect>());

        // Goes through whatever ByName holds, so a car added there is checked without a change
        // here.
        foreach (var template in CarTemplates.ByName.Values)
        {
            var car = Make(template);
            Assert.NotNull(car.GetComponent<Car>());
            Assert.True(car.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        }
    }
}
