using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>Something that moves colliders with it: a character mover or a rigid body.</summary>
internal interface IMotionSource
{
    /// <summary>The moving object's transform.</summary>
    Transform Tf { get; }

    /// <summary>True while the mover or body takes part in the physics.</summary>
    bool IsLive { get; }

    /// <summary>Where the object went since the last physics step.</summary>
    MotionPath Path { get; }
}

/// <summary>
/// The straight pieces an object travelled since the last physics step (its position before and
/// after each move). The step tests them so that a fast object crossing a thin trigger volume
/// within one frame still reports the contact.
/// </summary>
internal sealed class MotionPath
{
    public readonly List<(Vector3 From, Vector3 To)> Segments = new();
    public bool Listed;

    /// <summary>True when the object moved since the last step (kept beside the bounds, to spare a look at the list).</summary>
    public bool Moved;

    /// <summary>The box around every point of the path (valid while there are segments).</summary>
    public Vector3 Min, Max;

    public void Add(Vector3 from, Vector3 to)
    {
        if (!Moved) { Min = Vector3.Min(from, to); Max = Vector3.Max(from, to); }
        else { Min = Vector3.Min(Min, Vector3.Min(from, to)); Max = Vector3.Max(Max, Vector3.Max(from, to)); }
        Segments.Add((from, to));
        Moved = true;
    }

    public void Clear()
    {
        Segments.Clear();
        Listed = false;
        Moved = false;
    }
}
