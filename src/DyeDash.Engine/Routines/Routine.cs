using System.Collections;

namespace DyeDash.Engine.Routines;

/// <summary>
/// A running resumable procedure owned by one component. Its body is an iterator that yields what
/// to wait for: <c>null</c> (one frame), <see cref="WaitForSeconds"/> (game seconds),
/// <see cref="WaitForEndOfFrame"/>, another <see cref="Routine"/> (until it ends), or an
/// <see cref="IEnumerator"/>, which runs inline as a nested step. Anything else waits one frame.
/// </summary>
public sealed class Routine
{
    // The body running now (the innermost nested one) and, only once a step has nested a body, the
    // bodies waiting for it to end.
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal List<Routine>? Waiters;
    internal long ResumeFrame;
    internal double ResumeTime;
    internal WaitKind Kind;
    internal bool Stepping;
    internal bool StopRequested;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine has finished or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when the routine ended because it was stopped (not by running to its end).</summary>
    public bool WasStopped { get; internal set; }

    /// <summary>
    /// Ends the routine. A routine stopped from inside its own step (for example by a call that its
    /// step made) finishes that step's code up to its next yield and never resumes.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning) return;
        Owner.Scene.RoutineRunner.Stop(this);
    }

    /// <summary>True when <paramref name="handle"/> holds a routine that is still running.</summary>
    public static bool Running(Routine? handle) => handle is { IsRunning: true };
}

internal enum WaitKind { None, Frame, Seconds, EndOfFrame, Other }
