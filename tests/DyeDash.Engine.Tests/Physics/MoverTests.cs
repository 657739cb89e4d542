/*
 * Drives CharacterMover through Move and checks where it stops, what it reports and how the ground
 * holds it. Each test builds a scene with PhysicsFixture, calls Move, then reads the mover's state
 * or its ContactLog. Hits arrive during Move itself, so many tests need no Step. The ground at y =
 * 0 exists without a collider, and the mover's position is the base of a capsule of radius 0.5.
 * The frequent -7 in y presses the mover down onto whatever is below it.
 */
using System.Numerics;
using DyeDash.Engine.Physics;

namespace DyeDash.Engine.Tests.Physics;

public class MoverTests
{
    /// <summary>
    /// Slack around resting places computed from a face position and the radius.
    /// </summary>
    private const float Tol = 0.01f;

    [Fact]
    public void MoverWalkingDiagonallyIntoAWallSlidesAlongItAndReportsIt()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 40f));
        var m = f.Mover("runner", Vector3.Zero);
        var log = m.GetComponent<ContactLog>()!;
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves ask for 6 units in x and in z; the wall stops x after about ten of them.
            m.Move(new Vector3(0.1f, -7f, 0.1f));
            f.Step();
        }
        var p = m.Transform.Position;
        // The wall's face is at x = 1.5 and the capsule's radius 0.5: x stops at 1, z keeps going.
        Assert.InRange(p.X, 1f - Tol, 1f + Tol);
        Assert.InRange(p.Z, 6f - Tol, 6f + Tol);
        Assert.Equal(0f, p.Y, 3);
        Assert.True(m.IsGrounded);
        var hit = log.Hits.First(h => h.Collider == wall);
        Assert.Equal(1.5f, hit.Point.X, 2);
        Assert.True(hit.Normal.X < -0.99f, $"normal {hit.Normal}");
        // Once per move: pressing into the wall for 50 frames gives one hit per move, never more.
        Assert.InRange(log.Hits.Count, 40, 60);
    }

    [Theory]
    [InlineData(0f)]    // straight at a box turned by 45 degrees: slides along one face
    [InlineData(30f)]
    public void MoverStopsAtATurnedBoxAndNeverEntersIt(float yaw)
    {
        var f = new PhysicsFixture();
        var box = f.Box("crate", new Vector3(0f, 1f, 4f), new Vector3(2f, 2f, 2f));
        // With yaw 0 the box stands corner first, at z = 4 - 1.414 = 2.586. The mover starts 0.2
        // off that line, so the contact normal has a sideways part to slide along.
        box.Transform.Rotation = Euler.ToQuaternion(0f, 45f + yaw, 0f);
        var m = f.Mover("runner", new Vector3(0.2f, 0f, 0f));
        for (int i = 0; i < 80; i++)
        {
            m.Move(new Vector3(0f, -7f, 0.1f));
            var c = m.Transform.Position + new Vector3(0f, 1f, 0f);
            // The box is turned about y only and c is at its mid height, so this distance is the
            // gap from the capsule's axis. It must not fall below the radius.
            var closest = box.ClosestPoint(c);
            Assert.True(Vector3.Distance(closest, c) >= 0.5f - 1e-3f, $"capsule entered the box at {c}");
        }
        // It slid sideways around the corner instead of sticking in front of it.
        Assert.True(MathF.Abs(m.Transform.Position.X - 0.2f) > 0.2f);
    }

    [Fact]
    public void MoverPushedIntoAnInsideCornerStopsThereAndReportsBothWalls()
    {
        var f = new PhysicsFixture();
        var east = f.Box("east", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 10f));
        var north = f.Box("north", new Vector3(0f, 1f, 2f), new Vector3(10f, 2f, 1f));
        var m = f.Mover("runner", Vector3.Zero);
        for (int i = 0; i < 30; i++) m.Move(new Vector3(0.1f, -7f, 0.12f));
        // Faces at 1.5 less the radius leave 1.0 on both axes. The upper bound has no slack: the
        // mover may stop short of a wall but not past it.
        Assert.InRange(m.Transform.Position.X, 0.99f, 1.0f);
        Assert.InRange(m.Transform.Position.Z, 0.99f, 1.0f);
        var hits = m.GetComponent<ContactLog>()!.Hits;
        Assert.Contains(hits, h => h.Collider == east);
        Assert.Contains(hits, h => h.Collider == north);
    }

    [Fact]
    public void MoverWalkingIntoAnotherMoverReportsItWithTheContactPointBetweenThem()
    {
        var f = new PhysicsFixture();
        var a = f.Mover("a", Vector3.Zero);
        var b = f.Mover("b", new Vector3(3f, 0f, 0f));
        var logA = a.GetComponent<ContactLog>()!;
        var logB = b.GetComponent<ContactLog>()!;
        for (int i = 0; i < 30; i++) a.Move(new Vector3(0.1f, -7f, 0f));

        // Three units are asked for, but the capsules meet at 3 - 0.5 - 0.5 = 2.
        Assert.InRange(a.Transform.Position.X, 2f - Tol, 2f + Tol);
        Assert.Equal(new Vector3(3f, 0f, 0f), b.Transform.Position);
        var hit = logA.Hits[0];
        Assert.Same(b, hit.Collider);
        // On b's side facing a, level with a's base, where a stands.
        Assert.Equal(2.5f, hit.Point.X, 2);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(-1f, hit.Normal.X, 2);
        Assert.True(hit.MoveDirection.X > 0f);
        // Only the mover that moved hears the contact.
        Assert.Empty(logB.Hits);
        // The knock-back direction the game derives points away from the other character,
        // level along the ground.
        var away = Vector3.Normalize(a.Transform.Position - hit.Point);
        Assert.Equal(-1f, away.X, 3);
        Assert.Equal(0f, away.Y, 3);
    }

    [Fact]
    public void GroundHoldsAMoverPushedDownEveryStep()
    {
        var f = new PhysicsFixture();
        var m = f.Mover("runner", new Vector3(1f, 3f, 2f));
        m.Move(new Vector3(0f, -7f, 0f));
        // The move asks for y = -4 and is cut off at exactly 0, with x and z unchanged.
        Assert.Equal(new Vector3(1f, 0f, 2f), m.Transform.Position);
        for (int i = 0; i < 120; i++)
        {
            m.Move(new Vector3(0.05f, -7f, 0f));
            f.Step();
            Assert.Equal(0f, m.Transform.Position.Y);
            Assert.True(m.IsGrounded);
        }
        Assert.Equal(7f, m.Transform.Position.X, 3);
        // Velocity tells the distance really covered, so the blocked -7 leaves no trace in it.
        Assert.Equal(0f, m.Velocity.Y);
        Assert.Equal(0.05f * 60f, m.Velocity.X, 2);
    }

    [Fact]
    public void MoverDroppedOnAPlatformStandsOnItsTopAndIsGrounded()
    {
        var f = new PhysicsFixture();
        var platform = f.Box("platform", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        var m = f.Mover("runner", new Vector3(0f, 3f, 0f));
        for (int i = 0; i < 10; i++) m.Move(new Vector3(0.01f, -7f, 0f));
        // The top is at 0.5 + 0.5 = 1, so the fall from 3 ends there and not on the ground.
        Assert.Equal(1f, m.Transform.Position.Y, 2);
        Assert.True(m.IsGrounded);
        var hit = m.GetComponent<ContactLog>()!.Hits[0];
        Assert.Same(platform, hit.Collider);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Equal(1f, hit.Point.Y, 3);
    }

    [Fact]
    public void MoverBelowTheGroundIsLiftedAndAnUpwardMoveLeavesIt()
    {
        var f = new PhysicsFixture();
        var m = f.Mover("runner", new Vector3(0f, -2f, 0f));
        // Even a zero move applies the ground, which lifts the mover from -2 to 0.
        m.Move(Vector3.Zero);
        Assert.Equal(0f, m.Transform.Position.Y);
        m.Move(new Vector3(0f, 1f, 0f));
        Assert.Equal(1f, m.Transform.Position.Y);
        Assert.False(m.IsGrounded);
    }

    [Fact]
    public void FastSlideDoesNotTunnelThroughAThinWallOrAnotherMover()
    {
        var f = new PhysicsFixture();
        f.Box("thin wall", new Vector3(0f, 1f, 3f), new Vector3(10f, 2f, 0.05f));
        var other = f.Mover("other", new Vector3(5f, 0f, 0f));
        var m = f.Mover("runner", Vector3.Zero);
        // Looking only at the end position would miss a wall 0.05 thick. Its near face is at z =
        // 2.975, so the mover should stop near 2.475.
        m.Move(new Vector3(0f, 0f, 20f));
        Assert.True(m.Transform.Position.Z < 3f - 0.5f + Tol);
        // Setting Position puts the mover back without a hit, so the two slides alone make up the
        // two hits counted below.
        m.Transform.Position = Vector3.Zero;
        m.Move(new Vector3(20f, 0f, 0f));
        Assert.True(m.Transform.Position.X < 4f + Tol);
        Assert.Equal(2, m.GetComponent<ContactLog>()!.Hits.Count);
        Assert.Equal(new Vector3(5f, 0f, 0f), other.Transform.Position);
    }

    [Fact]
    public void TriggersDisabledCollidersAndOwnChildrenDoNotBlock()
    {
        var f = new PhysicsFixture();
        f.Box("bucket", new Vector3(0f, 0.5f, 2f), Vector3.One, trigger: true);
        var off = f.Box("switched off", new Vector3(0f, 1f, 4f), Vector3.One);
        off.Enabled = false;
        var m = f.Mover("runner", Vector3.Zero);
        // The tank is solid and overlaps the runner's capsule from the start, so the runner would
        // be held back if its own children counted.
        var tank = f.Object("tank", new Vector3(0f, 1f, 0.5f), m.Transform);
        tank.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        for (int i = 0; i < 60; i++) m.Move(new Vector3(0f, -7f, 0.1f));
        Assert.Equal(6f, m.Transform.Position.Z, 3);
        // Ground contact makes no hit either, although each move pressed down on it.
        Assert.Empty(m.GetComponent<ContactLog>()!.Hits);
    }

    [Fact]
    public void AThrowingHitHandlerIsReportedAndTheMoveStandsForEveryone()
    {
        // The handler's error is expected here, so the host must not fail the test for it.
        var f = new PhysicsFixture(failOnError: false);
        f.Box("wall", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 1f));
        var m = f.Mover("runner", Vector3.Zero);
        var thrower = new ContactLog { OnHit = _ => throw new InvalidOperationException("boom") };
        m.SceneObject.AddComponent(thrower);
        // Added after the thrower, so its single hit shows that one handler's exception does not
        // keep the hit from later listeners.
        var after = f.Listen(m.SceneObject);
        m.Move(new Vector3(0f, 0f, 3f));
        Assert.Equal(1f, m.Transform.Position.Z, 2);
        Assert.Equal(1, f.Scene.ErrorCount);
        Assert.Single(after.Hits);
    }

    [Fact]
    public void HitHandlerMayMoveTheMoverAgainAsAKnockBackDoes()
    {
        var f = new PhysicsFixture();
        var other = f.Mover("other", new Vector3(0f, 0f, 1.5f));
        var m = f.Mover("runner", Vector3.Zero);
        var log = m.GetComponent<ContactLog>()!;
        int calls = 0;
        var afterKnockBack = Vector3.Zero;
        log.OnHit = hit =>
        {
            // Only recorded here, checked after the move: the mover catches what a handler throws,
            // a failed assertion included.
            if (calls++ > 0) return;
            var away = Vector3.Normalize(m.Transform.Position - hit.Point);
            // Runs inside the outer Move. The capsules meet with the mover at z = 0.5 and the hit
            // point at 1, so it is thrown back to about -2.5, and the outer Move must not write
            // its own result over that.
            m.Move(away * 3f);
            afterKnockBack = m.Transform.Position;
        };
        m.Move(new Vector3(0f, -7f, 0.5f));
        Assert.Equal(0, f.Scene.ErrorCount);
        // One hit: the knock-back touched nothing, and the first move did not undo it on return.
        Assert.Equal(1, calls);
        Assert.Equal(afterKnockBack, m.Transform.Position);
        Assert.True(m.Transform.Position.Z < -1f, $"slid back to {m.Transform.Position}");
        Assert.Equal(0f, m.Transform.Position.Y);
        Assert.Equal(new Vector3(0f, 0f, 1.5f), other.Transform.Position);
    }

    [Fact]
    public void NonFiniteMoveIsRefusedAndLeavesTheMoverWhereItWas()
    {
        var f = new PhysicsFixture();
        var m = f.Mover("runner", new Vector3(1f, 0f, 1f));
        // The move is refused whole, since a NaN that reached the position would spread to
        // whatever is computed from it.
        Assert.Throws<ArgumentException>(() => m.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(new Vector3(1f, 0f, 1f), m.Transform.Position);
    }

    [Fact]
    public void SwitchedOffMoverShiftsFreelyAndOthersWalkThroughIt()
    {
        var f = new PhysicsFixture();
        var ghost = f.Mover("ghost", new Vector3(0f, 0f, 2f));
        // Switching off works both ways: the runner passes z = 2 unhindered, and the ghost itself
        // sinks through the ground to y = -1.
        ghost.Enabled = false;
        var m = f.Mover("runner", Vector3.Zero);
        for (int i = 0; i < 40; i++) m.Move(new Vector3(0f, 0f, 0.1f));
        Assert.Equal(4f, m.Transform.Position.Z, 3);
        ghost.Move(new Vector3(0f, -1f, 0f));
        Assert.Equal(-1f, ghost.Transform.Position.Y);
    }
}
