using System.Collections;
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

    /// <summary>Starts a new bobbing routine and keeps its handle.</summary>
    public void StartAnimation()
    {
        // Bobbing arrives with the dye pickup work.
    }

    /// <summary>Stops the latest bobbing routine.</summary>
    public void StopAnimation() => StopRoutine(dyeAnim);

    /// <summary>The bobbing routine.</summary>
    public IEnumerator DyeAnimation()
    {
        // Bobbing arrives with the dye pickup work.
        yield break;
    }
}
