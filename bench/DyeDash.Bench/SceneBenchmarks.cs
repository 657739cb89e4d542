/*
 * Measures the time and allocation of a whole frame in two crowded scenes, one of components with
 * an Update hook and one of components with a waiting routine. Each benchmark fills a headless
 * host, steps it past its start-up, then measures the same host frame after frame, so its state
 * carries over from the timing to the allocation count.
 */
using System.Collections;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;

namespace DyeDash.Bench;

/// <summary>The cost of the frame itself: per-frame hooks and waiting routines.</summary>
public static class SceneBenchmarks
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override FrameHooks FrameHooks => FrameHooks.Update;
        public override void Update() => Angle += Scene.Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        public int Resumes;
        public override void Start() => StartRoutine(Loop());

        /// <summary>
        /// Never finishes: each resume counts once and yields null to wait again, so the number of
        /// waiting routines stays constant while frames are measured.
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }
    }

    public static IEnumerable<BenchLine> FrameUpdates()
    {
        var host = new HeadlessHost(scene =>
        {
            for (int i = 0; i < 10_000; i++) scene.CreateObject("spinner").AddComponent<Spinner>();
        });
        host.Step(5);
        double s = BenchRunner.MedianSeconds(() => host.Step(), perSample: 20);
        double bytes = BenchRunner.AllocatedBytesPerCall(() => host.Step());
        // The figure covers all 10,000 components together: 50 us/frame would mean 5 ns for each.
        yield return new BenchLine("frame_10000_updates", s * 1e6, "us/frame");
        yield return new BenchLine("frame_10000_updates_alloc", bytes, "bytes/frame", "goal 0");
    }

    public static IEnumerable<BenchLine> FrameRoutines()
    {
        var host = new HeadlessHost(scene =>
        {
            for (int i = 0; i < 1_000; i++) scene.CreateObject("waiter").AddComponent<Waiter>();
        });
        // Gets Start and each routine's first run done before anything is measured.
        host.Step(5);
        double s = BenchRunner.MedianSeconds(() => host.Step(), perSample: 50);
        double bytes = BenchRunner.AllocatedBytesPerCall(() => host.Step());
        yield return new BenchLine("frame_1000_routines", s * 1e6, "us/frame");
        yield return new BenchLine("frame_1000_routines_alloc", bytes, "bytes/frame", "goal 0");
    }
}
