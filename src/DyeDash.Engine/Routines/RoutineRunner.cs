/*
 * Advances iterator bodies from one yield to the next. A new routine is filed with its owner and
 * stepped at once; each step reads the yielded value and parks the routine in the waiting list,
 * the end-of-frame list or among another routine's waiters. The two resume methods walk those
 * lists and step what is due. Stopping does not search the lists: an ended routine stays there
 * until the next walk skips it.
 */
using System.Collections;

namespace DyeDash.Engine.Routines;

/// <summary>Runs every routine of one scene: first steps inline, resumes at the frame's fixed points.</summary>
internal sealed class RoutineRunner
{
    private readonly Scene _scene;
    /// <summary>
    /// Swapped with _working before each walk, so a routine that waits again during the walk lands
    /// in the list not being read and is looked at on the next call.
    /// </summary>
    private List<Routine> _waiting = new();
    private List<Routine> _working = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endWorking = new();
    private Routine[] _stopScratch = new Routine[8];

    public RoutineRunner(Scene scene) => _scene = scene;

    /// <summary>
    /// Includes stopped routines not yet swept out, but not those waiting for the end of the frame
    /// or for another routine.
    /// </summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>
    /// The first step runs before this returns, so the returned routine may already have ended.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        var r = Create(owner, body);
        Run(r);
        return r;
    }

    /// <summary>Makes the routine and files it with its owner, without running its first step.</summary>
    public Routine Create(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive) throw new InvalidOperationException($"{owner.GetType().Name} is destroyed and cannot start a routine.");
        if (!owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"'{owner.SceneObject.Name}' is inactive; {owner.GetType().Name} cannot start a routine.");
        var r = new Routine(owner, body);
        (owner.Routines ??= new List<Routine>()).Add(r);
        return r;
    }

    /// <summary>Runs the first step of a routine made by <see cref="Create"/>.</summary>
    public void Run(Routine r)
    {
        if (r.IsRunning) Step(r);
    }

    /// <summary>Runs the routine until its next wait, or to its end.</summary>
    private void Step(Routine r)
    {
        r.Stepping = true;
        try
        {
            while (true)
            {
                var top = r.Top!;
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    // An exception in a nested body ends the whole routine: the outer bodies are
                    // dropped and it counts as stopped.
                    _scene.ReportError(e, r.Owner);
                    Finish(r, stopped: true);
                    return;
                }
                // Tested before the end-of-body check, so a body that is told to stop and then
                // runs out still counts as stopped.
                if (r.StopRequested) { Finish(r, stopped: true); return; }
                if (!moved)
                {
                    if (r.Outer is not { Count: > 0 } outer) { Finish(r, stopped: false); return; }
                    // The nested body ran out; its parent continues at once, with no frame in
                    // between.
                    r.Top = outer.Pop();
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        WaitFrame(r);
                        return;
                    case WaitForSeconds w:
                        // Never within the frame the wait began, even for 0 seconds.
                        r.Kind = WaitKind.Seconds;
                        // With Elapsed 2.0 in frame 10, a 0.5 second wait is due in the first
                        // frame from 11 on whose Elapsed has reached 2.5.
                        r.ResumeTime = _scene.Time.Elapsed + w.Seconds;
                        r.ResumeFrame = _scene.Time.FrameCount + 1;
                        _waiting.Add(r);
                        return;
                    case WaitForEndOfFrame:
                        r.Kind = WaitKind.EndOfFrame;
                        _endOfFrame.Add(r);
                        return;
                    case Routine other:
                        // A routine that has ended, or this one itself, would never wake the
                        // waiter, so the body moves straight on to its next yield.
                        if (!other.IsRunning || other == r) continue;
                        r.Kind = WaitKind.Other;
                        (other.Waiters ??= new List<Routine>()).Add(r);
                        return;
                    case IEnumerator nested:
                        (r.Outer ??= new Stack<IEnumerator>(2)).Push(top);
                        r.Top = nested;
                        continue;
                    default:
                        WaitFrame(r);
                        return;
                }
            }
        }
        finally { r.Stepping = false; }
    }

    private void WaitFrame(Routine r)
    {
        r.Kind = WaitKind.Frame;
        r.ResumeFrame = _scene.Time.FrameCount + 1;
        _waiting.Add(r);
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        // The body is still executing, so Step ends the routine once MoveNext returns.
        if (r.Stepping) { r.StopRequested = true; return; }
        Finish(r, stopped: true);
    }

    public void StopAll(Component owner)
    {
        if (owner.Routines is not { Count: > 0 } routines) return;
        int n = routines.Count;
        if (_stopScratch.Length < n) _stopScratch = new Routine[Math.Max(n, _stopScratch.Length * 2)];
        // Copied first because Finish removes routines from the owner's list during the loop.
        routines.CopyTo(_stopScratch);
        for (int i = 0; i < n; i++) { Stop(_stopScratch[i]); _stopScratch[i] = null!; }
    }

    private void Finish(Routine r, bool stopped)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.WasStopped = stopped;
        r.Kind = WaitKind.None;
        r.Top = null;
        r.Outer?.Clear();
        r.Owner.Routines?.Remove(r);
        if (r.Waiters is { } waiters)
        {
            r.Waiters = null;
            foreach (var w in waiters)
            {
                if (!w.IsRunning) continue;
                // The waiter goes on at the next point where routines resume.
                w.Kind = WaitKind.Frame;
                // Due in this frame already, but when set during ResumeWaiting the entry is only
                // read on the next call.
                w.ResumeFrame = _scene.Time.FrameCount;
                _waiting.Add(w);
            }
        }
    }

    /// <summary>Resumes the routines whose one-frame or seconds wait is over.</summary>
    public void ResumeWaiting()
    {
        (_waiting, _working) = (_working, _waiting);
        long frame = _scene.Time.FrameCount;
        double now = _scene.Time.Elapsed;
        for (int i = 0; i < _working.Count; i++)
        {
            var r = _working[i];
            if (!r.IsRunning) continue;
            bool ready = r.Kind switch
            {
                WaitKind.Frame => r.ResumeFrame <= frame,
                WaitKind.Seconds => now >= r.ResumeTime && r.ResumeFrame <= frame,
                _ => false,
            };
            if (ready) Step(r);
            else if (r.Kind is WaitKind.Frame or WaitKind.Seconds) _waiting.Add(r);
        }
        _working.Clear();
    }

    /// <summary>Resumes the routines that waited for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        (_endOfFrame, _endWorking) = (_endWorking, _endOfFrame);
        // A routine that yields the end of frame again goes to the other list, so this loop cannot
        // spin on it.
        for (int i = 0; i < _endWorking.Count; i++)
        {
            var r = _endWorking[i];
            if (r.IsRunning && r.Kind == WaitKind.EndOfFrame) Step(r);
        }
        _endWorking.Clear();
    }

    public void Clear()
    {
        // Marked directly because Finish could add waiters to _waiting, which foreach does not
        // allow during its walk.
        foreach (var r in _waiting) r.IsRunning = false;
        foreach (var r in _endOfFrame) r.IsRunning = false;
        _waiting.Clear();
        _working.Clear();
        _endOfFrame.Clear();
        _endWorking.Clear();
    }
}
