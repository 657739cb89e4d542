/*
 * Checks which enter, stay and leave reports arrive when colliders are disabled, objects are
 * deactivated or destroyed, or the scene is reloaded, including when a callback does it in the
 * middle of a step. Several tests start from RunnerOnBucket, which has already used up the enter,
 * then switch something and compare the lines of the next step. In a line such as "bucket leave
 * runner" the first name is the side that was told. Walker covers a routine stopped by a hit that
 * its own move caused.
 */
using System.Collections;
using System.Numerics;
using DyeDash.Engine.Physics;

namespace DyeDash.Engine.Tests.Physics;

/// <summary>What switching colliders off and objects inactive does to trigger contacts.</summary>
public class ColliderSwitchTests
{
    /// <summary>
    /// Sets the runner down inside a unit trigger box and takes the step that reports the enter, so
    /// callers begin with a contact already under way.
    /// </summary>
    private static (PhysicsFixture F, BoxCollider Bucket, CharacterMover Runner) RunnerOnBucket()
    {
        var f = new PhysicsFixture();
        var bucket = f.Box("bucket", new Vector3(0f, 0.5f, 0f), Vector3.One, trigger: true);
        var m = f.Mover("runner", Vector3.Zero);
        PhysicsFixture.Same(["bucket enter runner", "runner enter bucket"], f.Step());
        return (f, bucket, m);
    }

    [Fact]
    public void DisabledColliderEndsItsContactsWithOneLeaveToBothActiveSides()
    {
        var (f, bucket, _) = RunnerOnBucket();
        bucket.Enabled = false;
        // Only the collider is off. The bucket's object is still active, so it hears its own leave
        // as well.
        PhysicsFixture.Same(["bucket leave runner", "runner leave bucket"], f.Step());
        // The contact is gone after one report; a second leave here would mean it had been kept.
        Assert.Empty(f.Step());
        bucket.Enabled = true;
        PhysicsFixture.Same(["bucket enter runner", "runner enter bucket"], f.Step());
    }

    [Fact]
    public void DeactivatedObjectHearsNothingAndTheOtherSideHearsOneLeave()
    {
        var (f, bucket, _) = RunnerOnBucket();
        bucket.SceneObject.SetActive(false);
        // Unlike a disabled collider, an inactive object gets no callback, so only the runner's
        // line remains.
        PhysicsFixture.Same(["runner leave bucket"], f.Step());
        Assert.Empty(f.Step());
        bucket.SceneObject.SetActive(true);
        PhysicsFixture.Same(["bucket enter runner", "runner enter bucket"], f.Step());
    }

    [Fact]
    public void DeactivatedMoverLeavesItsTriggersToo()
    {
        var (f, _, m) = RunnerOnBucket();
        m.SceneObject.SetActive(false);
        // The same rule with the roles swapped: the mover is the silent side and the trigger is
        // told.
        PhysicsFixture.Same(["bucket leave runner"], f.Step());
        m.SceneObject.SetActive(true);
        PhysicsFixture.Same(["bucket enter runner", "runner enter bucket"], f.Step());
    }

    [Fact]
    public void DestroyedObjectEndsItsContactsLikeADeactivatedOne()
    {
        var (f, bucket, _) = RunnerOnBucket();
        f.Scene.Destroy(bucket.SceneObject);
        PhysicsFixture.Same(["runner leave bucket"], f.Step());
        // The step that reported the leave must also drop the contact, or it would go on holding a
        // destroyed object.
        Assert.Equal(0, f.Physics.ContactCount);
    }

    [Fact]
    public void SwitchedOffAndOnBetweenTwoStepsStartsANewContact()
    {
        var (f, bucket, _) = RunnerOnBucket();
        // The overlap looks the same at both steps, so comparing overlaps alone would give a stay.
        // The switch itself has to end the old contact.
        bucket.Enabled = false;
        bucket.Enabled = true;
        var lines = f.Step();
        PhysicsFixture.Same(["bucket leave runner", "runner leave bucket", "bucket enter runner", "runner enter bucket"], lines);
        // The last leave comes before the first enter, so a handler never sees the new contact
        // open while the old one is still to be closed.
        Assert.True(lines.FindLastIndex(l => l.Contains("leave")) < lines.FindIndex(l => l.Contains("enter")));
        PhysicsFixture.Same(["bucket stay runner", "runner stay bucket"], f.Step());
    }

    [Fact]
    public void EnterHandlerThatSwitchesCollidersOffAndMovesThingsDoesNotBreakTheStep()
    {
        // A pickup: the runner's handler switches off the bucket it entered, deactivates another
        // and moves a third away, all inside the step's callbacks.
        var f = new PhysicsFixture();
        var a = f.Box("a", new Vector3(0f, 0.5f, 0f), Vector3.One, trigger: true);
        var b = f.Box("b", new Vector3(0.3f, 0.5f, 0f), Vector3.One, trigger: true);
        var c = f.Box("c", new Vector3(-0.3f, 0.5f, 0f), Vector3.One, trigger: true);
        // Starts clear of the boxes, so the first step makes no contact and the handler is in
        // place before any enter.
        var m = f.Mover("runner", new Vector3(0f, 0f, -5f));
        var log = m.GetComponent<ContactLog>()!;
        log.OnEnter = other =>
        {
            other.Enabled = false;
            b.SceneObject.SetActive(false);
            c.Transform.Position = new Vector3(50f, 0f, 0f);
            // Moves the mover from within a contact callback, which the step has to withstand.
            m.Move(new Vector3(0f, -7f, 0.01f));
        };
        f.Step();
        m.Transform.Position = Vector3.Zero;
        var first = f.Step();
        // The first enter already deactivates b and moves c away, yet the runner still hears all
        // three enters of this step.
        Assert.Equal(3, first.Count(l => l.StartsWith("runner enter", StringComparison.Ordinal)));
        var second = f.Step();
        // Each box was disabled by its own enter, so all three contacts end together in the next
        // step.
        Assert.Equal(3, second.Count(l => l.StartsWith("runner leave", StringComparison.Ordinal)));
        Assert.Empty(f.Step());
        Assert.False(a.Enabled);
        Assert.Equal(0, f.Physics.ContactCount);
    }

    [Fact]
    public void HandlerThatDestroysBothObjectsMidStepLeavesTheRestOfTheStepWhole()
    {
        var f = new PhysicsFixture();
        var a = f.Box("a", new Vector3(0f, 0.5f, 0f), Vector3.One, trigger: true);
        var b = f.Box("b", new Vector3(0.2f, 0.5f, 0f), Vector3.One, trigger: true);
        var m = f.Mover("runner", Vector3.Zero);
        var log = a.GetComponent<ContactLog>()!;
        // The handler belongs to a: it destroys the runner first and then its own object, while
        // b's contact with the runner is still in progress.
        log.OnEnter = other =>
        {
            f.Scene.Destroy(other.SceneObject);
            f.Scene.Destroy(log.SceneObject);
        };
        var lines = f.Step();
        // b's enter still reached b, and nothing reached the runner once it was destroyed.
        Assert.Contains("b enter runner", lines);
        int death = lines.IndexOf("a enter runner");
        // IndexOf gives -1 when the line is absent, and the check below would then begin at the
        // first line instead of after the death.
        Assert.True(death >= 0);
        Assert.All(lines.Skip(death + 1), l => Assert.False(l.StartsWith("runner ", StringComparison.Ordinal), l));
        // b is the one survivor, so it alone is told that the contact ended.
        Assert.Equal(["b leave runner"], f.Step());
        Assert.Empty(f.Step());
        Assert.True(m.SceneObject.IsDestroyed);
        Assert.Equal(1, f.Physics.ColliderCount);
        Assert.True(b.IsRegistered);
    }

    private sealed class Walker : Component
    {
        public CharacterMover Mover = null!;
        public Routines.Routine? MoveCo;
        public int StepsAfterMove;

        /// <summary>
        /// Runs inside Mover.Move, so the routine is stopped while its own code is still on the
        /// stack.
        /// </summary>
        public override void OnMoverHit(MoverHit hit) => StopAllRoutines();

        public IEnumerator Walk()
        {
            while (true)
            {
                Mover.Move(new Vector3(0f, -7f, 0.2f));
                // Stopping a routine cannot interrupt code already running, so it has to look for
                // itself after the move. While MoveCo is still null the pattern does not match and
                // the walk goes on.
                if (MoveCo is { IsRunning: false }) yield break;
                // Comes after the check, so a move that finds the routine stopped is not counted.
                StepsAfterMove++;
                yield return null;
            }
        }
    }

    [Fact]
    public void HitDuringARoutineStepCanStopThatRoutineAndItNeverResumes()
    {
        var f = new PhysicsFixture();
        f.Mover("player", new Vector3(0f, 0f, 2f));
        var m = f.Mover("opponent", Vector3.Zero);
        var w = m.SceneObject.AddComponent(new Walker { Mover = m });
        w.MoveCo = w.StartRoutine(w.Walk());
        // Thirty free moves of 0.2 would reach z 6. The player at z 2 holds the opponent near z 1,
        // which is five moves.
        f.Host.Step(30);
        Assert.False(w.MoveCo.IsRunning);
        Assert.InRange(m.Transform.Position.Z, 0.99f, 1.01f);
        // The step that made the contact finishes its own code up to its yield, then nothing more.
        Assert.Equal(5, w.StepsAfterMove);
        // Further frames must leave the count alone, which shows that the routine is not resumed.
        f.Host.Step(5);
        Assert.Equal(5, w.StepsAfterMove);
    }

    [Fact]
    public void ReloadForgetsEveryContactWithoutLeaves()
    {
        // Lives outside the scene, so it collects lines from before and after the reload.
        var log = new List<string>();
        var host = new Hosting.HeadlessHost(scene =>
        {
            var bucket = scene.CreateObject("bucket");
            bucket.AddComponent(new BoxCollider { IsTrigger = true });
            var runner = scene.CreateObject("runner");
            runner.AddComponent<CharacterMover>();
            // Only the runner has a log, so each contact event adds one line rather than two.
            runner.AddComponent(new ContactLog { Lines = log });
        });
        host.Step();
        Assert.Single(log);
        host.Scene.Reload();
        host.Step();
        // Two colliders, not four: those of the old scene are no longer registered.
        Assert.Equal(2, host.Scene.Physics.ColliderCount);
        host.Step();
        // Enter, the stay of the frame that asked for the reload, then the new scene's enter.
        Assert.Equal(["runner enter bucket", "runner stay bucket", "runner enter bucket"], log.Select(l => l[(l.IndexOf(' ') + 1)..]));
    }
}
