/*
 * Checks that the physics world keeps up when colliders move, resize, change kind or scale between
 * steps, and what its overlap queries return. Each test builds its own PhysicsFixture, so no state
 * is shared. Step returns contact lines such as "door enter runner", one for each side of a pair,
 * while Move pushes a mover and meets solid colliders at once, with no Step between. The expected
 * stopping places follow from the mover reaching 0.5 ahead of its position.
 */
using System.Numerics;
using DyeDash.Engine.Physics;

namespace DyeDash.Engine.Tests.Physics;

/// <summary>The world's bookkeeping: changes between steps, queries, big and scaled colliders.</summary>
public class WorldTests
{
    [Fact]
    public void MoverSeesASolidColliderMovedByCodeSinceTheLastStep()
    {
        var f = new PhysicsFixture();
        var gate = f.Box("gate", new Vector3(40f, 1f, 0f), new Vector3(4f, 2f, 1f));
        var m = f.Mover("runner", Vector3.Zero);
        f.Step();
        // This Step-less change has to be seen by the very next Move. The gate's near face is now
        // at z = 2 - 0.5 = 1.5, so the runner stops at 1.0, though the 30 moves ask for 3 units.
        gate.Transform.Position = new Vector3(0f, 1f, 2f);
        for (int i = 0; i < 30; i++) m.Move(new Vector3(0f, -7f, 0.1f));
        Assert.Equal(1f, m.Transform.Position.Z, 2);
        // Growing the depth to 3 brings the near face to z = 0.5, inside the runner standing at
        // 1.0. The next small move must push it back to about 0, not just block it.
        gate.Size = new Vector3(4f, 2f, 3f);
        m.Move(new Vector3(0f, -7f, 0.01f));
        Assert.True(m.Transform.Position.Z < 0.01f, $"pushed back out of the grown gate: {m.Transform.Position}");
    }

    [Fact]
    public void TurningATriggerSolidEndsItsContactAndThenBlocks()
    {
        var f = new PhysicsFixture();
        var door = f.Box("door", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 0.5f), trigger: true);
        // The door's near face is at z = 2.75 and the runner reaches 3.0, so they overlap from the
        // start.
        var m = f.Mover("runner", new Vector3(0f, 0f, 2.5f));
        PhysicsFixture.Same(["door enter runner", "runner enter door"], f.Step());
        door.IsTrigger = false;
        PhysicsFixture.Same(["door leave runner", "runner leave door"], f.Step());
        // Starting again from the origin, the runner meets the door as a solid: 2.75 - 0.5 = 2.25.
        m.Transform.Position = Vector3.Zero;
        for (int i = 0; i < 40; i++) m.Move(new Vector3(0f, -7f, 0.1f));
        Assert.Equal(2.25f, m.Transform.Position.Z, 2);
    }

    [Fact]
    public void GrowingATriggerAroundAStillMoverReportsTheEnter()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0f, 0.5f, 5f), Vector3.One, trigger: true);
        f.Mover("runner", Vector3.Zero);
        Assert.Empty(f.Step());
        // The zone spanned z 4.5 to 5.5 and now spans -0.5 to 10.5, which takes in the runner at
        // the origin. Neither object moved, so the size change alone must bring about the enter.
        zone.Size = new Vector3(2f, 1f, 11f);
        PhysicsFixture.Same(["zone enter runner", "runner enter zone"], f.Step());
    }

    [Fact]
    public void OverlapQueriesFindWhatTouchesTheVolume()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var bucket = f.Box("bucket", new Vector3(-2f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        var m = f.Mover("runner", new Vector3(0f, 0f, 3f));
        f.Box("far", new Vector3(50f, 0f, 0f), Vector3.One);
        var found = new List<Collider>();
        // The wall's nearest point is 1.5 from the centre and the bucket's 1.75, both within 1.8;
        // the runner's is about 2.5 away. Sorting by name keeps the check independent of the order
        // of the hits.
        f.Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 1.8f, found);
        Assert.Equal([bucket, wall], found.OrderBy(c => c.SceneObject.Name));
        found.Clear();
        f.Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 1.8f, found, includeTriggers: false);
        Assert.Equal([wall], found);
        found.Clear();
        // The second vector holds half extents: the box spans z 1.4 to 2.6 and so touches the
        // runner, whose near side is at 2.5. Taken as a full size it would end at 2.3 and miss.
        f.Physics.OverlapBox(new Vector3(0f, 1f, 2f), new Vector3(0.2f, 0.2f, 0.6f), Quaternion.Identity, found);
        Assert.Equal([m], found);
    }

    [Fact]
    public void HugeTriggerCoveringTheWholeLevelStillReportsContacts()
    {
        var f = new PhysicsFixture();
        f.Box("level", new Vector3(0f, 0f, 0f), new Vector3(2000f, 1f, 2000f), trigger: true);
        var m = f.Mover("runner", new Vector3(900f, 0f, -900f));
        PhysicsFixture.Same(["level enter runner", "runner enter level"], f.Step());
        // The trigger ends at x = 1000, and this single move takes the runner from 900 to 1100.
        m.Move(new Vector3(200f, 0f, 0f));
        PhysicsFixture.Same(["level leave runner", "runner leave level"], f.Step());
    }

    [Fact]
    public void WorldScaleOfParentsSizesTheColliders()
    {
        var f = new PhysicsFixture();
        var holder = f.Object("holder", new Vector3(0f, 0f, 4f));
        holder.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The position given here is in world space: as a local one, the holder's scale and offset
        // would put the wall at z = 12.
        var wall = f.Object("wall", new Vector3(0f, 1f, 4f), holder.Transform);
        wall.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 1f) });
        var m = f.Mover("runner", Vector3.Zero);
        for (int i = 0; i < 50; i++) m.Move(new Vector3(0f, -7f, 0.1f));
        // The wall is 2 deep in the world: its face is at z = 3, the runner stops at 2.5.
        Assert.Equal(2.5f, m.Transform.Position.Z, 2);
    }

    [Fact]
    public void ChangingTheCellSizeKeepsEveryColliderAndContact()
    {
        var f = new PhysicsFixture();
        f.Box("tile", new Vector3(0f, 0f, 0f), new Vector3(3f, 0.1f, 3f), trigger: true);
        f.Mover("runner", Vector3.Zero);
        f.Step();
        // The tile now spreads over many more cells. The contact must carry on as a stay; a leave
        // or a second enter would mean that it was lost while the cells were rebuilt.
        f.Physics.CellSize = 0.5f;
        PhysicsFixture.Same(["tile stay runner", "runner stay tile"], f.Step());
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.CellSize = 0f);
    }

    [Fact]
    public void ManyBodiesAndTriggersInOneCellAllPairUp()
    {
        var f = new PhysicsFixture();
        for (int i = 0; i < 5; i++) f.Box("tile" + i, new Vector3(i * 0.1f, 0f, 0f), new Vector3(1f, 0.2f, 1f), trigger: true);
        // The walkers stand 0.1 apart with a radius of 0.3, so they overlap one another too, yet
        // the exact count below leaves no room for lines between them.
        for (int i = 0; i < 4; i++) f.Body("walker" + i, new Vector3(0.2f, 0.1f, i * 0.1f), Vector3.Zero, radius: 0.3f);
        var lines = f.Step();
        // Every walker with every tile, both sides; the tiles never with each other.
        Assert.Equal(5 * 4 * 2, lines.Count);
        // ContactCount counts a pair once, where the lines count it once for each side.
        Assert.Equal(20, f.Physics.ContactCount);
    }
}
