using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>Something that moves colliders with it: a character mover or a rigid body.</summary>
internal interface IMotionSource
{
    /// <summary>The moving object's transform.</summary>
    Transform Transform { get; }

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
}
