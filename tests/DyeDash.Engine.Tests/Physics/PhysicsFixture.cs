/*
 * Builds the scene that the physics tests share and collects its contact lines in one Log. The
 * helpers place named objects and attach a ContactLog to each one with a collider or mover, while
 * Step advances the host by a frame. Tests move things between steps and compare what Step
 * returns.
 */
using System.Numerics;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Physics;

namespace DyeDash.Engine.Tests.Physics;

/// <summary>An empty headless scene with helpers that place colliders, movers and bodies in it.</summary>
internal sealed class PhysicsFixture
{
    public readonly HeadlessHost Host;
    public readonly List<string> Log = new();

    public PhysicsFixture(bool failOnError = true) => Host = new HeadlessHost(_ => { }, failOnError: failOnError);

    public Scene Scene => Host.Scene;
    public PhysicsWorld Physics => Scene.Physics;

    public SceneObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        // Set as Position after parenting, so a child's place is given in scene coordinates, not
        // relative to its parent.
        o.Transform.Position = position;
        return o;
    }

    public ContactLog Listen(SceneObject o)
    {
        var log = o.AddComponent<ContactLog>();
        // One shared list keeps the order of callbacks across objects; Hits stay separate for each
        // log.
        log.Lines = Log;
        return log;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = Object(name, position);
        var b = new BoxCollider { Size = size, IsTrigger = trigger };
        o.AddComponent(b);
        Listen(o);
        return b;
    }

    public CharacterMover Mover(string name, Vector3 position)
    {
        var o = Object(name, position);
        var m = o.AddComponent<CharacterMover>();
        Listen(o);
        return m;
    }

    public RigidBody Body(string name, Vector3 position, Vector3 velocity, float radius = 0.5f, bool trigger = false)
    {
        var o = Object(name, position);
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        var rb = o.AddComponent(new RigidBody { Velocity = velocity });
        Listen(o);
        return rb;
    }

    /// <summary>Runs one frame and returns the log lines it produced.</summary>
    public List<string> Step()
    {
        // Lines written by Move between steps, such as mover hits, lie before this mark and are
        // not returned.
        int from = Log.Count;
        Host.Step();
        return Log.GetRange(from, Log.Count - from).Select(StripFrame).ToList();
    }

    /// <summary>The same contact lines, in any order (the two sides of one pair come in either order).</summary>
    public static void Same(string[] expected, List<string> actual) =>
        Assert.Equal(expected.Order(StringComparer.Ordinal), actual.Order(StringComparer.Ordinal));

    /// <summary>
    /// Cuts after the first space only, since names may hold spaces: "12 paint trigger enter tile"
    /// becomes "paint trigger enter tile".
    /// </summary>
    private static string StripFrame(string line) => line[(line.IndexOf(' ') + 1)..];
}
