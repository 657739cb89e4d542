/*
 * Checks which pairs of colliders raise enter, stay and leave, and in which step. Each test
 * arranges a scene, changes it between steps and compares the lines of the next Step, since
 * trigger contacts are reported there and not during Move. PhysicsFixture.Same ignores order, so
 * tests that care about order look at the lines themselves. Frames run at 60 a second: a velocity
 * of 6 moves a body 0.1 per step.
 */
using System.Numerics;
using DyeDash.Engine.Physics;

namespace DyeDash.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void MoverGetsEnterStayAndLeaveOnceEachAtTheRightSteps()
    {
        var f = new PhysicsFixture();
        f.Box("tile", new Vector3(0f, 0f, 5f), new Vector3(2f, 0.1f, 2f), trigger: true);
        var m = f.Mover("runner", Vector3.Zero);
        Assert.Empty(f.Step());

        m.Move(new Vector3(0f, -7f, 5f));
        // The tile spans z from 4 to 6 and the runner now stands at 5; both sides hear of it.
        PhysicsFixture.Same(["tile enter runner", "runner enter tile"], f.Step());
        PhysicsFixture.Same(["tile stay runner", "runner stay tile"], f.Step());
        // At 5.5 the capsule still overlaps the tile, so the contact goes on as a stay; the next
        // move, to 10.5, ends it.
        m.Move(new Vector3(0f, -7f, 0.5f));
        PhysicsFixture.Same(["tile stay runner", "runner stay tile"], f.Step());
        m.Move(new Vector3(0f, -7f, 5f));
        PhysicsFixture.Same(["tile leave runner", "runner leave tile"], f.Step());
        Assert.Empty(f.Step());
        Assert.Equal(0, f.Physics.ContactCount);
    }

    [Theory]
    [InlineData(10f)]   // one move straight through
    [InlineData(2.5f)]  // four moves in one frame, as a routine and a slide may do
    public void FastMoverCrossingAThinTriggerInOneFrameGetsOneEnterAndOneLeave(float piece)
    {
        var f = new PhysicsFixture();
        var line = f.Box("line", new Vector3(0f, 0.5f, 5f), new Vector3(4f, 1f, 0.02f), trigger: true);
        var m = f.Mover("runner", Vector3.Zero);
        f.Step();
        // The moves add up within one frame. With 2.5 the second ends at z = 5, inside the line,
        // yet there must be one enter only. The 1e-3 keeps rounding from adding another move.
        for (float z = 0f; z < 10f - 1e-3f; z += piece) m.Move(new Vector3(0f, -7f, piece));
        Assert.Equal(10f, m.Transform.Position.Z, 3);
        var lines = f.Step();
        PhysicsFixture.Same(["line enter runner", "runner enter line", "line leave runner", "runner leave line"], lines);
        Assert.True(lines.IndexOf("runner enter line") < lines.IndexOf("runner leave line"));
        Assert.Empty(f.Step());
        Assert.False(f.Physics.AreTouching(line, m));
    }

    [Fact]
    public void WithinOneStepLeavesComeFirstThenEntersThenCrossingsThenStays()
    {
        // One move takes the runner out of "start", through the thin "line", onto "goal", all the
        // while inside the long "road": one contact of each kind in the same step.
        var f = new PhysicsFixture();
        f.Box("start", new Vector3(0f, 0f, 0f), new Vector3(1f, 0.1f, 1f), trigger: true);
        f.Box("line", new Vector3(0f, 0.5f, 3f), new Vector3(4f, 1f, 0.02f), trigger: true);
        f.Box("goal", new Vector3(0f, 0f, 6f), new Vector3(1f, 0.1f, 1f), trigger: true);
        f.Box("road", new Vector3(0f, 0f, 3f), new Vector3(4f, 0.1f, 12f), trigger: true);
        var m = f.Mover("runner", Vector3.Zero);
        PhysicsFixture.Same(["runner enter start", "start enter runner", "runner enter road", "road enter runner"], f.Step());

        // At z = 6 the capsule's back is at 5.5, clear of "start", which ends at 0.5, and level
        // with the near edge of "goal". The line at 3 lies wholly on the way, and the road runs
        // from -3 to 9.
        m.Move(new Vector3(0f, -7f, 6f));
        // Only the runner's side is kept, since the two sides of a pair may come in either order.
        var mine = f.Step().Where(l => l.StartsWith("runner ", StringComparison.Ordinal));
        Assert.Equal(["runner leave start", "runner enter goal", "runner enter line", "runner leave line", "runner stay road"], mine);
    }

    [Fact]
    public void MoverTeleportedPastATriggerDoesNotCountAsCrossingIt()
    {
        var f = new PhysicsFixture();
        f.Box("line", new Vector3(0f, 0.5f, 5f), new Vector3(4f, 1f, 0.02f), trigger: true);
        var m = f.Mover("runner", Vector3.Zero);
        f.Step();
        // Setting Position leaves no path to sweep, unlike Move, so the line halfway is not
        // crossed.
        m.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.Empty(f.Step());
    }

    [Fact]
    public void RigidBodiesMoveByVelocityAndTriggerLikeMovers()
    {
        var f = new PhysicsFixture();
        f.Box("crosswalk", new Vector3(0f, 0.5f, 1.5f), new Vector3(4f, 1f, 1f), trigger: true);
        var rb = f.Body("walker", new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 6f));
        var seen = new List<(int Frame, List<string> Lines)>();
        for (int i = 1; i <= 30; i++) seen.Add((i, f.Step()));
        // 0.1 per step: the sphere's front reaches z = 1 after step 5, its back leaves z = 2 after step 25.
        Assert.Equal(3f, rb.Transform.Position.Z, 3);
        var enter = Assert.Single(seen, s => s.Lines.Contains("walker enter crosswalk"));
        var leave = Assert.Single(seen, s => s.Lines.Contains("walker leave crosswalk"));
        // Touching counts as contact: the front is level with z = 1 on step 5, and the back is
        // still level with z = 2 on step 25, so the leave waits for step 26.
        Assert.Equal(5, enter.Frame);
        Assert.Equal(26, leave.Frame);
        // Stays fill the steps between, 26 - 5 - 1 = 20; the enter and leave steps have none.
        Assert.Equal(leave.Frame - enter.Frame - 1, seen.Count(s => s.Lines.Contains("crosswalk stay walker")));
    }

    [Fact]
    public void FastRigidBodyCrossingAThinTriggerGetsOneEnterAndOneLeave()
    {
        var f = new PhysicsFixture();
        f.Box("line", new Vector3(0f, 0.5f, 5f), new Vector3(4f, 1f, 0.02f), trigger: true);
        // The sphere covers 600 / 60 = 10 units in a step but is only 0.4 wide, so the line is met
        // on the way and at neither end.
        f.Body("car", new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 600f), radius: 0.2f);
        PhysicsFixture.Same(["line enter car", "car enter line", "line leave car", "car leave line"], f.Step());
        Assert.Empty(f.Step());
    }

    [Fact]
    public void KinematicBodyIsNotMovedByItsVelocityButStillTriggers()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("car", new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 5f), trigger: true);
        rb.IsKinematic = true;
        f.Box("wall", new Vector3(0f, 0.5f, 3f), Vector3.One);
        Assert.Empty(f.Step());
        // The sphere now reaches into the wall, which starts at z = 2.5. The wall is solid; one
        // trigger in the pair is enough.
        rb.Transform.Position = new Vector3(0f, 0.5f, 2.8f);
        PhysicsFixture.Same(["wall enter car", "car enter wall"], f.Step());
        Assert.Equal(2.8f, rb.Transform.Position.Z, 4);
    }

    [Fact]
    public void GravityPullsABodyDownUntilItsColliderRestsOnTheGround()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("bucket", new Vector3(0f, 5f, 0f), Vector3.Zero, radius: 0.25f);
        rb.UseGravity = true;
        f.Host.Step(120);
        // The ground holds the sphere's lowest point at y = 0, so its centre rests one radius up,
        // and landing clears the fall speed.
        Assert.Equal(0.25f, rb.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void SceneryNeverTriggersSceneryEvenWhenCodeMovesIt()
    {
        var f = new PhysicsFixture();
        f.Box("tile", Vector3.Zero, new Vector3(2f, 0.1f, 2f), trigger: true);
        f.Box("wall", new Vector3(0.5f, 0f, 0f), Vector3.One);
        var bucket = f.Box("bucket", new Vector3(10f, 0f, 0f), Vector3.One, trigger: true);
        Assert.Empty(f.Step());
        // The bucket now overlaps the tile and the wall, but none of the three has a body. The
        // second empty step shows that the contact is not merely late.
        bucket.Transform.Position = Vector3.Zero;
        Assert.Empty(f.Step());
        Assert.Empty(f.Step());
        // A parent with a rigid body makes the bucket able to move, and the contacts begin.
        var carrier = f.Object("carrier", Vector3.Zero);
        carrier.AddComponent(new RigidBody { IsKinematic = true });
        // A body on the parent counts for the child's collider, even a kinematic one; the tile and
        // the wall still have none.
        bucket.Transform.SetParent(carrier.Transform);
        var lines = f.Step();
        Assert.Contains("bucket enter tile", lines);
        Assert.Contains("bucket enter wall", lines);
        Assert.DoesNotContain("tile enter wall", lines);
    }

    [Fact]
    public void TwoSolidCollidersNeverTriggerAndAChildTriggerNeverTriggersItsOwnBody()
    {
        var f = new PhysicsFixture();
        var m = f.Mover("runner", Vector3.Zero);
        // The crate's side at x = 0.4 lies inside the runner's radius of 0.5, but neither collider
        // is a trigger.
        f.Box("crate", new Vector3(0.9f, 1f, 0f), Vector3.One);
        // This box overlaps the runner's capsule but ends at x = 0.25, short of the crate, so its
        // own parent is the only thing it could report.
        var paint = f.Object("paint trigger", new Vector3(0f, 0.1f, 0.5f), m.Transform);
        paint.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f, 0.2f, 0.5f) });
        f.Listen(paint);
        Assert.Empty(f.Step());
    }

    [Fact]
    public void ChildTriggerOfAMoverReportsToItsOwnObjectOnly()
    {
        var f = new PhysicsFixture();
        f.Box("tile", new Vector3(0f, 0f, 3f), new Vector3(2f, 0.1f, 2f), trigger: true);
        var m = f.Mover("runner", Vector3.Zero);
        m.Transform.Position = new Vector3(0f, 0f, -3f);
        var paint = f.Object("paint", new Vector3(0f, 0.05f, -2f), m.Transform);
        paint.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f, 0.1f, 0.5f) });
        f.Listen(paint);
        f.Step();
        // The paint box reaches the tile one unit before the capsule does.
        m.Move(new Vector3(0f, -7f, 3.9f));
        // The paint box's front is at 1.9 + 0.25 = 2.15, past the tile's edge at 2, while the
        // runner's is at 0.9 + 0.5 = 1.4. The parent hears nothing of its child's contact.
        PhysicsFixture.Same(["tile enter paint", "paint enter tile"], f.Step());
    }
}
