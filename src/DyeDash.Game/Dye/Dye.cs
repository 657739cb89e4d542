using System.Collections;
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Level;

namespace DyeDash.Game.Dye;

/// <summary>
/// A dye bucket of one runner's colour. It waits in its grid place, flies into its owner's tank when
/// picked up and comes back to the same place when the owner gives its buckets back.
/// </summary>
public sealed class Dye : Component
{
    /// <summary>The owner's profile id (set by the grid).</summary>
    public int id;

    /// <summary>Renderers coloured with the owner's colour.</summary>
    public List<Renderer> dyeColors = new();

    /// <summary>The liquid renderers ("_Colour" and "_TopColor" take the owner's colour).</summary>
    public List<Renderer> dyeLiquid = new();

    /// <summary>The opaque liquid renderers (the owner's dye colour).</summary>
    public List<Renderer> dyeLiquidOpaque = new();

    /// <summary>World position when the bucket was created: its grid place.</summary>
    public Vector3 initialPos;

    /// <summary>Local scale when the bucket was created.</summary>
    public Vector3 initialScale;

    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public List<Renderer> animMaterials = new();

    /// <summary>The flight's particle effect object, inactive except during the flight.</summary>
    public SceneObject? particle;

    /// <summary>Remembers the grid place and the template scale.</summary>
    public override void Awake()
    {
        initialPos = Transform.Position;
        initialScale = Transform.LocalScale;
    }

    /// <summary>
    /// The owner picks the bucket up: it stops bobbing and flies into the tank that holds
    /// <paramref name="container"/> (or, without the flight, simply vanishes where it is).
    /// <paramref name="scale"/> is not used.
    /// </summary>
    public void Collect(float yCoord, Vector3 scale, SceneObject container)
    {
        GetComponent<DyeAnim>()?.StopAllRoutines();
        if (LevelController.instance is not { dyeCollectAnim: true })
        {
            SceneObject.SetActive(false);
            return;
        }
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        Transform.SetParent(container.Transform.Parent, keepWorld: true);
        StartRoutine(MoveAndScale(yCoord));
    }

    // The flight, in the tank's own space: swing to a point behind the tank's centre while
    // shrinking, then sink into the centre, and hide there until the owner gives the bucket back.
    private IEnumerator MoveAndScale(float yCoord)
    {
        var level = LevelController.instance!;
        var t = Transform;
        t.LocalRotation = Quaternion.Identity;
        particle?.SetActive(true);
        bool moveBackCompleted = false;
        while (true)
        {
            var p = t.LocalPosition;
            var s = t.LocalScale;
            var smallest = level.dyeAnimScale;
            float dt = Scene.Time.DeltaTime;
            if (p.Length() <= Near && Vector3.Distance(s, smallest) <= Near)
            {
                t.LocalPosition = new Vector3(0f, yCoord, 0f);
                particle?.SetActive(false);
                SceneObject.SetActive(false);
                yield break;
            }
            if (Vector3.Distance(p, SwingPoint) > SwingReached && !moveBackCompleted)
                p = StableMath.Lerp(p, SwingPoint, Math.Clamp(level.dyeMoveSpeed * dt, 0f, 1f));
            else moveBackCompleted = true;
            if (Vector3.Distance(s, smallest) > Near)
                s = StableMath.Lerp(s, smallest, Math.Clamp(level.dyeScaleSpeed * dt, 0f, 1f));
            if (moveBackCompleted && p.Length() > Near)
                p = StableMath.Lerp(p, Vector3.Zero, Math.Clamp(level.dyeMoveSpeed * dt, 0f, 1f));
            t.LocalPosition = p;
            t.LocalScale = s;
            yield return null;
        }
    }

    private static readonly Vector3 SwingPoint = new(0f, 0f, -0.75f);
    private const float SwingReached = 0.1f;
    private const float Near = 0.01f;
}
