using System.Numerics;
using DyeDash.Engine.Physics;

namespace DyeDash.Engine.Tests.Physics;

/// <summary>
/// The grid laid out in one go over a level (a dense block of cells) must find the same colliders
/// as looking at every one: inside the block, beyond it (far-flung colliders, colliders added
/// after the layout), in crowded cells that outgrew their room, and after colliders left.
/// </summary>
public class GridLayoutTests
{
    [Fact]
    public void QueriesFindWhatEveryColliderOverlapsInsideAndOutsideTheLaidOutBlock()
    {
        var f = new PhysicsFixture();
        var rng = new Random(7);
        var all = new List<BoxCollider>();
        for (int i = 0; i < 300; i++)
            all.Add(f.Box("road" + i, new Vector3(rng.NextSingle() * 20f - 10f, 0.5f, rng.NextSingle() * 120f), Vector3.One, trigger: i % 3 == 0));
        all.Add(f.Box("far", new Vector3(5000f, 0.5f, -3000f), Vector3.One));
        f.Step();

        // After the layout: a crowd in one cell, more road beyond the block, some colliders gone.
        for (int i = 0; i < 30; i++) all.Add(f.Box("crowd" + i, new Vector3(1f + i * 0.05f, 0.5f, 61f), new Vector3(0.5f, 1f, 0.5f), trigger: i % 2 == 0));
        for (int i = 0; i < 60; i++) all.Add(f.Box("more" + i, new Vector3(rng.NextSingle() * 20f - 10f, 0.5f, 120f + rng.NextSingle() * 60f), Vector3.One));
        for (int i = 0; i < 40; i++) { all[i * 5].Enabled = false; }
        all.RemoveAll(c => !c.Enabled);
        var m = f.Mover("runner", new Vector3(0f, 0f, 150f));
        f.Step();

        var found = new List<Collider>();
        for (int q = 0; q < 400; q++)
        {
            var center = q == 0 ? new Vector3(5000f, 0.5f, -3000f) : new Vector3(rng.NextSingle() * 30f - 15f, rng.NextSingle() * 2f, rng.NextSingle() * 200f - 10f);
            float radius = q % 10 == 0 ? 12f : 0.2f + rng.NextSingle() * 3f;
            bool triggers = q % 2 == 0;
            found.Clear();
            f.Physics.OverlapSphere(center, radius, found, triggers);
            var sphere = WorldShape.Sphere(center, radius);
            var expected = all.Cast<Collider>().Append(m)
                .Where(c => (triggers || !c.IsTrigger) && Geometry.Overlaps(c.CurrentShape(), sphere))
                .Select(c => c.SceneObject.Name).Order();
            Assert.Equal(expected, found.Select(c => c.SceneObject.Name).Order());
        }
    }

    [Fact]
    public void MoverLeavingTheLaidOutBlockStillStopsAtWallsBeyondIt()
    {
        var f = new PhysicsFixture();
        for (int i = 0; i < 100; i++) f.Box("tile" + i, new Vector3(i % 10 * 2f, 0f, i / 10 * 2f), new Vector3(1f, 0.1f, 1f), trigger: true);
        var m = f.Mover("runner", new Vector3(0f, 0f, 18f));
        f.Step();
        f.Box("wall", new Vector3(0f, 1f, 60f), new Vector3(4f, 2f, 1f));
        for (int i = 0; i < 500; i++) m.Move(new Vector3(0f, -7f, 0.2f));
        Assert.Equal(59f, m.Transform.Position.Z, 2);
    }
}
