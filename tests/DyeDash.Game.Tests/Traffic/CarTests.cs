using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Physics;
using DyeDash.Game.Content;
using DyeDash.Game.Traffic;

namespace DyeDash.Game.Tests.Traffic;

/// <summary>One shipped car on an empty ground: how it drives, and how it jumps back when touched.</summary>
public class CarTests
{
    private static readonly Vector3 LaneStart = new(0f, 0f, 0f);
    private static readonly Vector3 Spawn = new(0f, 0f, 2f);

    private sealed class Drive
    {
        public Drive(float moveSpeed, float yaw = 0f, Action<Scene>? obstacles = null, Vector3? spawn = null)
        {
            Host = new HeadlessHost(scene =>
            {
                // A car is placed one gap ahead of its lane's start, as the lanes do it.
                var obj = scene.Instantiate(CarTemplates.ByName["sedan"], spawn ?? Spawn, Euler.ToQuaternion(0f, yaw, 0f));
                Car = obj.GetComponent<Car>()!;
                Car.moveSpeed = moveSpeed;
                Car.startPoint = LaneStart;
                obstacles?.Invoke(scene);
            });
            Host.Scene.Time.MaxDeltaTime = 2f;
        }

        public HeadlessHost Host { get; }
        public Car Car { get; private set; } = null!;
        public Vector3 Position => Car.Transform.Position;
    }

    [Theory]
    [InlineData(2f, 1f / 60f, 0f, 4f / 60f)]      // the default pace: 4 units per second
    [InlineData(2f, 1f / 60f, 180f, 4f / 60f)]    // a lane that runs toward -z
    [InlineData(2f, 0.25f, 0f, 1f)]
    [InlineData(2f, 0.5f, 0f, 2f)]                // moveSpeed x frame time reaches 1
    [InlineData(2f, 1.5f, 0f, 2f)]                // a very long frame: still 2 units
    [InlineData(3f, 1f / 3f, 0f, 2f)]             // the fastest shipped pace at the longest frame the clock lets through
    [InlineData(150f, 1f / 60f, 90f, 2f)]
    public void ACarDrivesAlongItsForwardAxisAtTwiceTheClampedPaceEachFrame(float moveSpeed, float frameTime, float yaw, float step)
    {
        var d = new Drive(moveSpeed, yaw);
        var forward = d.Car.Transform.Forward;
        var rotation = d.Car.Transform.Rotation;
        var before = d.Position;
        for (int frame = 1; frame <= 5; frame++)
        {
            d.Host.Scene.Tick(frameTime);
            var moved = d.Position - before;
            Assert.Equal(step, moved.Length(), 4);
            Assert.Equal(step, Vector3.Dot(moved, forward), 4);
            before = d.Position;
        }
        Assert.Equal(rotation, d.Car.Transform.Rotation);
    }

    // What stands in the car's way, 8 units ahead of the lane's start: nothing is told apart.
    public static TheoryData<string> Obstacles => new() { "scenery trigger", "solid scenery", "runner", "bucket", "another car" };

    private static Collider Place(Scene scene, string kind)
    {
        var at = new Vector3(0f, 0f, 8f);
        SceneObject obj;
        switch (kind)
        {
            case "scenery trigger":
                obj = scene.CreateObject("Blocker");
                obj.AddComponent(new BoxCollider { IsTrigger = true, Size = new(2f, 1f, 0.3f) });
                break;
            case "solid scenery":
                obj = scene.CreateObject("Wall");
                obj.AddComponent(new BoxCollider { Size = new(2f, 2f, 0.3f) });
                break;
            case "runner":
                obj = scene.CreateObject("Runner");
                obj.Tag = "Character";
                obj.AddComponent(new CharacterMover());
                break;
            case "bucket":
                obj = scene.CreateObject("Bucket");
                obj.Tag = "Dye";
                obj.AddComponent(new BoxCollider { IsTrigger = true, Size = new(0.8f, 0.8f, 0.8f) });
                break;
            default:
                obj = scene.Instantiate(CarTemplates.ByName["van"]);
                var car = obj.GetComponent<Car>()!;
                car.moveSpeed = 0f;
                car.startPoint = at;
                break;
        }
        obj.Transform.Position = at;
        return obj.GetComponent<Collider>()!;
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void AnythingEnteringTheCarSendsItBackToItsLanesStartFromWhereItDrivesOn(string kind)
    {
        Collider obstacle = null!;
        var d = new Drive(2f, obstacles: scene => obstacle = Place(scene, kind));
        var rotation = d.Car.Transform.Rotation;
        float step = 2f * 2f * HeadlessHost.FrameTime;
        float farthest = 0f;
        Assert.True(d.Host.RunUntil(() =>
        {
            farthest = MathF.Max(farthest, d.Position.Z);
            return d.Position.Z < farthest;
        }, 600), "the car never jumped back");

        // It went back in the frame its trigger first reached the obstacle.
        float front = farthest + d.Car.GetComponent<BoxCollider>()!.Size.Z / 2f;
        Assert.InRange(front, obstacle.Bounds.Min.Z, obstacle.Bounds.Min.Z + step + 1e-3f);
        // The reset starts a fresh drive that takes its first step at once, from the lane's start.
        Assert.Equal(LaneStart.Z + step, d.Position.Z, 4);
        Assert.Equal(LaneStart.X, d.Position.X, 4);
        Assert.Equal(rotation, d.Car.Transform.Rotation);

        // Only the fresh drive runs: the pace is unchanged.
        var before = d.Position;
        d.Host.Step(10);
        Assert.Equal(10 * step, d.Position.Z - before.Z, 4);
    }

    [Fact]
    public void OnlyAnEntrySendsACarBackNotStayingInside()
    {
        // Something long lies over the lane's start: the car drives into it, goes back into the middle
        // of it, and drives on out of it without being sent back again.
        var d = new Drive(2f, spawn: new Vector3(0f, 0f, -6f), obstacles: scene =>
        {
            var body = scene.CreateObject("Crowd");
            body.AddComponent(new BoxCollider { IsTrigger = true, Size = new(2f, 2f, 6f) });
            body.AddComponent(new RigidBody { IsKinematic = true });
            body.Transform.Position = new Vector3(0f, 0f, 0f);
        });
        float step = 2f * 2f * HeadlessHost.FrameTime;
        int jumps = 0;
        float last = d.Position.Z;
        for (int i = 0; i < 240; i++)
        {
            d.Host.Step();
            if (MathF.Abs(d.Position.Z - last - step) > 1e-3f) jumps++;
            last = d.Position.Z;
        }
        Assert.Equal(1, jumps);
        Assert.True(d.Position.Z > 3f + 1.7f, "the car should have driven on out of it");
    }
}
