using System.Collections;
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Routines;

namespace DyeDash.Game.Dye;

/// <summary>The idle bobbing of a waiting bucket.</summary>
public sealed class DyeAnim : Component
{
    /// <summary>Height of the bob, world units.</summary>
    public float upDistAmount = 0.2f;

    /// <summary>Rate of the bob, per second.</summary>
    public float speed = 2f;

    /// <summary>World y of the bucket on its first frame.</summary>
    internal float initialYCoord;

    /// <summary>Top of the bob.</summary>
    internal float upYCoord;

    /// <summary>The latest bobbing routine started.</summary>
    public Routine? dyeAnim;

    /// <summary>
    /// The bucket's first frame: the top of the bob is taken from where it stands, and it starts
    /// bobbing. A bob started before this (by the grid, while the top was still unknown) is
    /// replaced, so a new bucket bobs once, not twice over.
    /// </summary>
    public override void Start()
    {
        initialYCoord = Transform.Position.Y;
        upYCoord = initialYCoord + upDistAmount;
        StopRoutine(dyeAnim);
        StartAnimation();
    }

    /// <summary>Starts a new bobbing routine and keeps its handle (one already running goes on).</summary>
    public void StartAnimation() => dyeAnim = StartRoutine(DyeAnimation());

    /// <summary>Stops the latest bobbing routine (its handle stays).</summary>
    public void StopAnimation() => StopRoutine(dyeAnim);

    /// <summary>The bobbing routine: up by <see cref="upDistAmount"/> and back, for ever.</summary>
    public IEnumerator DyeAnimation()
    {
        var t = Transform;
        var start = t.Position;
        var upCoord = new Vector3(start.X, upYCoord, start.Z);
        var initialCoord = start;
        while (true)
        {
            while (Vector3.Distance(t.Position, upCoord) > Near)
            {
                t.Position = Vector3.Lerp(t.Position, upCoord, Math.Clamp(speed * Scene.Time.DeltaTime, 0f, 1f));
                yield return null;
            }
            while (Vector3.Distance(t.Position, initialCoord) > Near)
            {
                t.Position = Vector3.Lerp(t.Position, initialCoord, Math.Clamp(speed * Scene.Time.DeltaTime, 0f, 1f));
                yield return null;
            }
            yield return null;
        }
    }

    private const float Near = 0.01f;
}
