/*
 * Pins down the frame in which a routine takes each step, and what ends it. Make builds a scene
 * with one Owner, and the Frames iterator logs entries such as "a1@2": routine a, step 1, frame 2.
 * A routine's first step runs inside StartRoutine and later ones during host.Step, so the log
 * shows both the order and the timing. Filler and ZeroWaiter are components for the cases that
 * need a handle field or a start from within a frame hook.
 */
using System.Collections;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Routines;

namespace DyeDash.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Log = new();
    }

    private static (HeadlessHost host, Owner owner) Make()
    {
        // Filled by the builder, which has run by the time the host's constructor returns; the
        // tuple below relies on that.
        Owner? o = null;
        var host = new HeadlessHost(scene => o = scene.CreateObject("owner").AddComponent<Owner>());
        return (host, o!);
    }

    /// <summary>
    /// Yields count times and then logs the end, so it finishes count frames after it was started.
    /// With count 2, started in frame 1, it logs a0@1, a1@2 and aend@3.
    /// </summary>
    private static IEnumerator Frames(Owner o, string id, int count)
    {
        for (int i = 0; i < count; i++)
        {
            o.Log.Add($"{id}{i}@{o.Scene.Time.FrameCount}");
            yield return null;
        }
        o.Log.Add($"{id}end@{o.Scene.Time.FrameCount}");
    }

    [Fact]
    public void FirstStepRunsInsideTheCallThenOnePerFrame()
    {
        var (host, o) = Make();
        host.Step();
        var r = o.StartRoutine(Frames(o, "a", 2));
        Assert.Equal(["a0@1"], o.Log);
        Assert.True(r.IsRunning);
        host.Step(2);
        Assert.Equal(["a0@1", "a1@2", "aend@3"], o.Log);
        Assert.False(r.IsRunning);
        Assert.False(r.WasStopped);
    }

    [Fact]
    public void WaitForSecondsUsesScaledGameTime()
    {
        var (host, o) = Make();
        IEnumerator Body() { yield return new WaitForSeconds(0.5f); o.Log.Add($"done@{o.Scene.Time.FrameCount}"); }
        o.StartRoutine(Body());
        // 29 frames are too few for half a second and 31 are enough. Frame 30 is left unchecked,
        // so rounding in the summed frame times cannot decide the result.
        host.Step(29);
        Assert.Empty(o.Log);
        host.Step(2);
        Assert.Single(o.Log);

        // With the clock stopped, seconds do not pass.
        o.Log.Clear();
        // A wait begun at scale 0 stays pending through 100 frames and completes once the clock
        // runs again.
        host.Scene.Time.TimeScale = 0f;
        o.StartRoutine(Body());
        host.Step(100);
        Assert.Empty(o.Log);
        host.Scene.Time.TimeScale = 1f;
        host.Step(31);
        Assert.Single(o.Log);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterRenderInTheSameFrame()
    {
        var (host, o) = Make();
        host.Scene.Render = _ => o.Log.Add("render");
        IEnumerator Body() { yield return WaitForEndOfFrame.Instance; o.Log.Add("eof"); }
        host.Step();
        // Drops the "render" entry of the first frame, so the list below holds one frame only.
        o.Log.Clear();
        o.StartRoutine(Body());
        host.Step();
        Assert.Equal(["render", "eof"], o.Log);
    }

    [Fact]
    public void WaitingForAnotherRoutineResumesWhenItEnds()
    {
        var (host, o) = Make();
        // Started in frame 0, so it logs i0@0, i1@1 and iend@2.
        var inner = o.StartRoutine(Frames(o, "i", 2));
        IEnumerator Outer() { yield return inner; o.Log.Add($"outer@{o.Scene.Time.FrameCount}"); }
        o.StartRoutine(Outer());
        host.Step(4);
        Assert.Contains("iend@2", o.Log);
        // Only the order is required; the frame in which the outer routine resumes is left open.
        Assert.True(o.Log.IndexOf("iend@2") < o.Log.FindIndex(s => s.StartsWith("outer")));

        // Nested iterators run inline, in the same routine.
        o.Log.Clear();
        IEnumerator Nesting() { yield return Frames(o, "n", 1); o.Log.Add($"after@{o.Scene.Time.FrameCount}"); }
        o.StartRoutine(Nesting());
        host.Step();
        // The nested iterator's first step runs inside StartRoutine, and its end costs no extra
        // frame: nend and after share frame 5.
        Assert.Equal(["n0@4", "nend@5", "after@5"], o.Log);
    }

    [Fact]
    public void StopByHandleStopAllAndDeactivationEndRoutines()
    {
        var (host, o) = Make();
        var a = o.StartRoutine(Frames(o, "a", 100));
        var b = o.StartRoutine(Frames(o, "b", 100));
        var c = o.StartRoutine(Frames(o, "c", 100));
        host.Step();
        // By now a has logged a0 and a1, so a missing a2 shows that the stop took effect before
        // its next step, while b2 shows that the other routines carried on.
        a.Stop();
        host.Step();
        Assert.False(a.IsRunning);
        Assert.True(a.WasStopped);
        Assert.DoesNotContain(o.Log, s => s.StartsWith("a2"));
        Assert.Contains(o.Log, s => s.StartsWith("b2"));

        o.StopAllRoutines();
        Assert.False(b.IsRunning || c.IsRunning);

        var d = o.StartRoutine(Frames(o, "d", 100));
        o.SceneObject.SetActive(false);
        // Deactivating the owner's object ends its routines at once, without a Step, and a new one
        // is refused with an exception while the object is inactive.
        Assert.False(d.IsRunning);
        Assert.Throws<InvalidOperationException>(() => o.StartRoutine(Frames(o, "e", 1)));
    }

    [Fact]
    public void RoutineStoppedFromInsideItsOwnStepNeverResumes()
    {
        var (host, o) = Make();
        // The first step runs inside StartRoutine, before the handle is assigned, so self is still
        // null there. The body may use it only after its first yield.
        Routine? self = null;
        IEnumerator Body()
        {
            o.Log.Add("step1");
            yield return null;
            // A call made by this step (say a knock-down reported during a move) stops the routine.
            self!.Stop();
            o.Log.Add("rest of step2");
            yield return null;
            o.Log.Add("step3");
        }
        self = o.StartRoutine(Body());
        host.Step(5);
        // Stop does not cut the current step short: the code up to the next yield still runs, and
        // only what follows is dropped.
        Assert.Equal(["step1", "rest of step2"], o.Log);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void StartOnceGoesByWhetherTheHandleIsEmptyNotWhetherItRuns()
    {
        var (host, o) = Make();
        Routine? moveCo = null;
        Assert.True(o.StartRoutineOnce(ref moveCo, Frames(o, "m", 3)));
        Assert.False(o.StartRoutineOnce(ref moveCo, Frames(o, "x", 3)));
        // Three yields end the routine in frame 3, so after four steps it is surely over.
        host.Step(4);

        // The walk has ended but nobody emptied its field: it still counts as set.
        Assert.NotNull(moveCo);
        Assert.False(moveCo!.IsRunning);
        Assert.False(o.StartRoutineOnce(ref moveCo, Frames(o, "x", 1)));
        // A refused iterator is not advanced even once, so its body leaves no entry.
        Assert.DoesNotContain(o.Log, s => s.StartsWith('x'));

        moveCo = null;
        Assert.True(o.StartRoutineOnce(ref moveCo, Frames(o, "y", 1)));
        Assert.Contains("y0@4", o.Log);
    }

    private sealed class Filler : Component
    {
        /// <summary>
        /// Has to be a field, because StartRoutineOnce takes it by ref and a property cannot be
        /// passed that way.
        /// </summary>
        public Routine? fillCo;
        public int Runs;

        public IEnumerator Fill(int frames)
        {
            Runs++;
            for (int i = 0; i < frames; i++) yield return null;
            // With 0 frames this runs inside StartRoutineOnce, before that call returns. The
            // handle must not be written to the field afterwards, or the field would look taken
            // for good.
            fillCo = null;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ARoutineThatEmptiesItsOwnFieldLeavesItEmpty(int frames)
    {
        Filler? f = null;
        var host = new HeadlessHost(scene => f = scene.CreateObject("f").AddComponent<Filler>());
        host.Step();
        Assert.True(f!.StartRoutineOnce(ref f.fillCo, f.Fill(frames)));
        Assert.Equal(frames == 0, f.fillCo is null);
        // One frame more than Fill needs: with 2 frames it empties the field on the second Step.
        host.Step(frames + 1);
        Assert.Null(f.fillCo);
        Assert.True(f.StartRoutineOnce(ref f.fillCo, f.Fill(frames)));
        // Counts bodies that really began, so 2 shows that the emptied field let the second start
        // through.
        Assert.Equal(2, f.Runs);
    }

    /// <summary>
    /// Starts the same zero-second wait either from Start or from Update of frame 1. Both must
    /// resume in frame 2, although the two hooks run at different points of the frame.
    /// </summary>
    private sealed class ZeroWaiter : Component
    {
        public readonly List<long> Resumed = new();
        public bool FromStart;

        public override void Start()
        {
            if (FromStart) StartRoutine(Body());
        }

        protected override FrameHooks FrameHooks => FrameHooks.Update;

        public override void Update()
        {
            if (!FromStart && Scene.Time.FrameCount == 1) StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            yield return new WaitForSeconds(0f);
            Resumed.Add(Scene.Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWaitOfZeroSecondsResumesOnTheNextFrame(bool fromStart)
    {
        ZeroWaiter? w = null;
        var host = new HeadlessHost(scene => w = scene.CreateObject("w").AddComponent(new ZeroWaiter { FromStart = fromStart }));
        host.Step();
        Assert.Empty(w!.Resumed);
        host.Step();
        Assert.Equal([2L], w.Resumed);
    }

    [Fact]
    public void ExceptionInARoutineIsReportedAndEndsOnlyThatRoutine()
    {
        var (host, o) = Make();
        // Otherwise the host would throw from Step, and the state of the two routines could not be
        // checked.
        host.FailOnError = false;
        // The yield comes first so that the exception is raised during a frame and not inside the
        // StartRoutine call.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad step"); }
        var bad = o.StartRoutine(Bad());
        var good = o.StartRoutine(Frames(o, "g", 5));
        host.Step(2);
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Equal(1, host.Scene.ErrorCount);
    }
}
