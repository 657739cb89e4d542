using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Physics;

namespace DyeDash.Bench;

/// <summary>
/// The physics work of one frame in a road-like scene: mostly static boxes and trigger volumes,
/// with a tenth of the colliders moving (half character movers walking back and forth, half rigid
/// bodies pacing). The road grows with the collider count, so the density stays the same, as it
/// does when a level gets more segments. A frame here is what the physics does in a game frame:
/// every mover's move, then the physics step (bodies, bounds, trigger contacts).
/// </summary>
public static class PhysicsBenchmarks
{
    private sealed class Road
    {
        public required HeadlessHost Host;
        public readonly List<(CharacterMover Mover, float StartZ)> Walkers = new();
        public readonly List<(RigidBody Body, float StartZ)> Pacers = new();
        public float[] Directions = [];

        public PhysicsWorld Physics => Host.Scene.Physics;

        private int _frame;

        /// <summary>
        /// One frame: every walker moves, then the step. Walkers and bodies turn round on a fixed
        /// beat (96 frames, 8 units at their pace), so the driver itself reads nothing of the scene.
        /// </summary>
        public void Frame()
        {
            const float dt = HeadlessHost.FrameTime;
            bool turn = ++_frame % 96 == 0;
            for (int i = 0; i < Walkers.Count; i++)
            {
                if (turn) Directions[i] = -Directions[i];
                float dir = Directions[i];
                Walkers[i].Mover.Move(new Vector3(0.3f * dir * dt, -7f, 5f * dir * dt));
            }
            if (turn)
                for (int i = 0; i < Pacers.Count; i++)
                    Pacers[i].Body.Velocity = -Pacers[i].Body.Velocity;
            Physics.Step(dt);
        }
    }

    private static Road Ready(int colliders)
    {
        var road = BuildRoad(colliders);
        // Run long enough for the optimising compiler to take over and for every walker to have
        // visited all the grid cells of its beat (the steady state).
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (frames < BenchRunner.Pick(600, 10) || (!BenchRunner.Quick && clock.Elapsed.TotalSeconds < 1.0)) { road.Frame(); frames++; }
        return road;
    }

    private static Road BuildRoad(int colliders)
    {
        Road? road = null;
        var host = new HeadlessHost(scene =>
        {
            road = new Road { Host = null! };
            Fill(scene, colliders, road);
        });
        road!.Host = host;
        road.Directions = road.Walkers.Select((_, i) => i % 2 == 0 ? 1f : -1f).ToArray();
        return road;
    }

    private static void Fill(Scene scene, int colliders, Road road)
    {
        var rng = new Random(colliders);
        float length = colliders * 0.1f;
        for (int i = 0; i < colliders; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 20f - 10f, 0f, (float)rng.NextDouble() * length);
            var o = scene.CreateObject("c" + i);
            o.Transform.Position = p;
            int kind = i % 20;
            if (kind < 11)
            {
                o.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f), Center = new Vector3(0f, 1f, 0f) });
                o.Transform.Rotation = Euler.ToQuaternion(0f, (float)rng.NextDouble() * 90f, 0f);
            }
            else if (kind < 18)
            {
                var size = kind % 2 == 0 ? new Vector3(2f, 0.1f, 2f) : new Vector3(0.5f, 0.5f, 0.5f);
                o.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
            }
            else if (kind == 18)
            {
                road.Walkers.Add((o.AddComponent<CharacterMover>(), p.Z));
            }
            else
            {
                o.Transform.Position = p + new Vector3(0f, 0.5f, 0f);
                o.AddComponent(new SphereCollider { Radius = 0.4f });
                road.Pacers.Add((o.AddComponent(new RigidBody { Velocity = new Vector3(0f, 0f, 6f) }), p.Z));
            }
        }
    }

    public static IEnumerable<BenchLine> Step()
    {
        // The three roads are measured in turns, several rounds, so that all three see the same
        // machine load; each figure is the median of its rounds, the ratio the median of the rounds' ratios.
        int[] sizes = [100, 1_000, 10_000];
        var roads = sizes.Select(Ready).ToArray();
        int rounds = BenchRunner.Pick(5, 1);
        var times = sizes.Select(_ => new double[rounds]).ToArray();
        for (int round = 0; round < rounds; round++)
            for (int i = 0; i < sizes.Length; i++)
                times[i][round] = BenchRunner.MedianSeconds(roads[i].Frame, 100_000 / sizes[i] + 1, samples: 9, warmupSeconds: 0.05);
        for (int i = 0; i < sizes.Length; i++)
            yield return new BenchLine($"physics_step_{sizes[i]}", BenchRunner.Median(times[i]) * 1e6, "us/frame",
                $"median of {rounds} rounds; {roads[i].Walkers.Count} movers, {roads[i].Pacers.Count} bodies, {roads[i].Physics.ContactCount} trigger contacts");
        double ratio = BenchRunner.Median(Enumerable.Range(0, rounds).Select(r => times[2][r] / times[1][r]));
        yield return new BenchLine("physics_step_ratio_10000_to_1000", ratio, "x", "goal at most 12");
    }

    public static IEnumerable<BenchLine> Allocation()
    {
        var road = Ready(1_000);
        double bytes = BenchRunner.AllocatedBytesPerCall(road.Frame, calls: 600);
        yield return new BenchLine("physics_step_alloc", bytes, "bytes/frame", "1000 colliders, steady state, goal 0");
    }
}
