using System.Collections;
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Routines;

namespace DyeDash.Game.Dye;

/// <summary>
/// The idle bobbing of a waiting bucket. What bobs is the bucket's <see cref="model"/>, the part that
/// is drawn: the bucket itself, with its trigger, keeps its grid place, so a waiting bucket costs the
/// physics nothing. The bob is 0.2 units high and the runners' capsules reach well above and below
/// the trigger either way, so the bob never decided who touches a bucket; a bucket picked up mid-bob
/// flies with its model where it was, and the model comes back to rest when the bob starts again.
/// The bob is only looked at, so a scene that no window draws does without it. Without a model the
/// bucket itself bobs, drawn or not.
/// </summary>
public sealed class DyeAnim : Component
{
    /// <summary>The drawn part of the bucket that bobs (a child of the bucket), or null to bob the bucket itself.</summary>
    public Transform? model;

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

    /// <summary>
    /// Starts a new bobbing routine and keeps its handle (one already running goes on). With none
    /// running, the model is first brought back to rest in the bucket.
    /// </summary>
    public void StartAnimation()
    {
        var t = Bobbing;
        if (t != Transform)
        {
            if (!Routine.Running(dyeAnim)) t.LocalPosition = Vector3.Zero;
            if (!Scene.Drawn) return;
        }
        dyeAnim = StartRoutine(DyeAnimation());
    }

    // The part that bobs: the model while it hangs from the bucket, else the bucket itself.
    private Transform Bobbing => model is { } m && m.Parent == Transform ? m : Transform;

    /// <summary>Stops the latest bobbing routine (its handle stays).</summary>
    public void StopAnimation() => StopRoutine(dyeAnim);

    /// <summary>The bobbing routine: up by <see cref="upDistAmount"/> and back, for ever.</summary>
    public IEnumerator DyeAnimation()
    {
        var t = Bobbing;
        var start = t.Position;
        var upCoord = new Vector3(start.X, upYCoord, start.Z);
        var initialCoord = start;
        // The model's world place is kept here rather than read back from its transform each frame:
        // nothing else moves it while it bobs, and the bucket it hangs from stands still.
        var p = start;
        while (true)
        {
            while (StepToward(t, ref p, upCoord)) yield return null;
            while (StepToward(t, ref p, initialCoord)) yield return null;
            yield return null;
        }
    }

    // One step of the bob toward target; false once the bobbing part is within reach of it.
    private bool StepToward(Transform t, ref Vector3 p, Vector3 target)
    {
        if (t == Transform) p = t.Position;
        if (Vector3.DistanceSquared(p, target) <= Near * Near) return false;
        p = StableMath.Lerp(p, target, Math.Clamp(speed * Scene.Time.DeltaTime, 0f, 1f));
        if (t == Transform) t.Position = p;
        else t.LocalPosition = Transform.InverseTransformPoint(p);
        return true;
    }

    private const float Near = 0.01f;
}
