using System.Collections;
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Physics;

namespace DyeDash.Game.Traffic;

/// <summary>
/// A car that drives straight along its lane, from its first frame for as long as the level lasts,
/// and jumps back to the lane's start whenever anything enters its trigger volume (the end-of-road
/// blocker, a pedestrian, another car: nothing is told apart). It neither steers nor brakes.
/// </summary>
public sealed class Car : Component
{
    /// <summary>Pace factor: 2 × clamp01(moveSpeed × frame time) units per frame, so 4 units a second at the default pace and never more than 2 units in one frame.</summary>
    public float moveSpeed = 2f;

    /// <summary>The lane's start, where the car goes back to when touched.</summary>
    public Vector3 startPoint;

    /// <summary>The first frame: the car starts driving.</summary>
    public override void Start() => StartRoutine(Move());

    /// <summary>
    /// Anything entering the trigger volume sends the car back to the lane's start, facing the way it
    /// faced, and it drives on from there at once.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        StopAllRoutines();
        Transform.Position = startPoint;
        StartRoutine(Move());
    }

    // Each frame the car closes the fraction clamp01(moveSpeed × frame time) of the way to a point two
    // units ahead: 2 × moveSpeed units per second while frames are short, never more than 2 units in
    // one frame however long the frame.
    private IEnumerator Move()
    {
        while (true)
        {
            float t = Math.Clamp(moveSpeed * Scene.Time.DeltaTime, 0f, 1f);
            var p = Transform.Position;
            var target = p + 2f * Transform.Forward;
            Transform.Position = p + (target - p) * t;
            yield return null;
        }
    }
}
