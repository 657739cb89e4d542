using System.Numerics;
using DyeDash.Engine;

namespace DyeDash.Game.Traffic;

/// <summary>A car that drives straight along its lane and jumps back to the lane's start when touched.</summary>
public sealed class Car : Component
{
    /// <summary>Pace factor: 2 × clamp01(moveSpeed × frame time) units per frame.</summary>
    public float moveSpeed = 2f;

    /// <summary>The lane's start, where the car goes back to when touched.</summary>
    public Vector3 startPoint;

    // Driving and the jump back arrive with the traffic work.
}
