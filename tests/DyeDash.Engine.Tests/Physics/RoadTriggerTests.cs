/*
 * Plays two road scenes frame by frame and checks the order and number of their trigger lines. In
 * the first, Move carries a child trigger over the tiles before each Step; in the second, rigid
 * bodies advance by their velocity during Step. Both gather lines over many frames, because the
 * whole sequence matters and not a single frame.
 */
using System.Numerics;
using DyeDash.Engine.Physics;

namespace DyeDash.Engine.Tests.Physics;

/// <summary>Trigger sequences as the game meets them: paint boxes over lanes, pedestrians over a crosswalk.</summary>
public class RoadTriggerTests
{
    [Fact]
    public void PaintTriggerWalkingAcrossAdjacentTilesEntersTheNextBeforeLeavingTheLast()
    {
        // Three tiles side by side along x, as the lanes of a crosswalk; the runner's paint box
        // (a child trigger) walks across them at 0.1 per frame.
        var f = new PhysicsFixture();
        // The tiles span x from -1 to 1, 1 to 3 and 3 to 5, so neighbours share an edge with no
        // gap.
        for (int i = 0; i < 3; i++) f.Box("tile" + i, new Vector3(i * 2f, 0.2f, 0f), new Vector3(2f, 0.4f, 2f), trigger: true);
        var m = f.Mover("runner", new Vector3(-2f, 0f, 0f));
        var paint = f.Object("paint", new Vector3(-2f, 0.25f, 0f), m.Transform);
        paint.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f, 0.5f, 0.5f) });
        f.Listen(paint);
        var events = new List<(int Frame, string Line)>();
        for (int frame = 1; frame <= 80; frame++)
        {
            m.Move(new Vector3(0.1f, -7f, 0f));
            // The runner's capsule meets the tiles too, so its lines are dropped along with the
            // stays.
            foreach (var line in f.Step().Where(l => l.StartsWith("paint ", StringComparison.Ordinal) && !l.Contains("stay")))
                events.Add((frame, line));
        }
        Assert.Equal(
            ["paint enter tile0", "paint enter tile1", "paint leave tile0", "paint enter tile2", "paint leave tile1", "paint leave tile2"],
            events.Select(e => e.Line));
        // The paint box is 0.5 wide: it overlaps two tiles for a few frames at each seam.
        var enter1 = events.First(e => e.Line == "paint enter tile1").Frame;
        var leave0 = events.First(e => e.Line == "paint leave tile0").Frame;
        // The box's front reaches the seam at x = 1 when its centre is at 0.75, and its back
        // clears it at 1.25: 0.5 / 0.1 = 5 frames, with one either way allowed.
        Assert.InRange(leave0 - enter1, 4, 6);
    }

    [Fact]
    public void PedestrianBodiesCrossingTilesAndTheCrosswalkVolumeEnterEachOnce()
    {
        var f = new PhysicsFixture();
        for (int i = 0; i < 4; i++) f.Box("tile" + i, new Vector3(0f, 0.2f, i * 2f), new Vector3(2f, 0.4f, 2f), trigger: true);
        f.Box("crosswalk", new Vector3(0f, 1f, 9f), new Vector3(4f, 2f, 1f), trigger: true);
        var walkers = new List<RigidBody>();
        for (int i = 0; i < 3; i++)
        {
            var o = f.Object("pedestrian" + i, new Vector3(-1f + i, 0f, -2f));
            o.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.3f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f) });
            walkers.Add(o.AddComponent(new RigidBody { Velocity = new Vector3(0f, 0f, 10f) }));
            f.Listen(o);
        }
        var all = new List<string>();
        // A speed of 10 is 1/6 per frame, so 90 frames carry the walkers from z = -2 to 13, past
        // the crosswalk's far edge at 9.5.
        for (int frame = 0; frame < 90; frame++) all.AddRange(f.Step());
        foreach (var w in walkers)
        {
            string me = w.SceneObject.Name;
            Assert.Equal(1, all.Count(l => l == $"crosswalk enter {me}"));
            for (int i = 0; i < 4; i++)
            {
                Assert.Equal(1, all.Count(l => l == $"{me} enter tile{i}"));
                Assert.Equal(1, all.Count(l => l == $"{me} leave tile{i}"));
            }
        }
        // The tiles touch edge to edge, but they have no body and must not trigger each other.
        Assert.DoesNotContain(all, l => l.StartsWith("tile", StringComparison.Ordinal) && l.Contains("enter tile"));
    }
}
