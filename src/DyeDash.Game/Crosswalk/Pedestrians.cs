using System.Collections;
using System.Numerics;
using DyeDash.Game.Content;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;
using DyeDash.Game.Level;

namespace DyeDash.Game.Crosswalk;

/// <summary>
/// One pedestrian of a crosswalk's group: once the crosswalk is painted it walks across at 10 units
/// per second, keeping its own z, takes the colour of the first painted tile it steps on and scores
/// for that colour, with a rising pop-up. A multiplier tile adds coloured copies of it, each worth
/// one more point. A pedestrian within 0.6 of its target is deactivated.
/// </summary>
public sealed class Pedestrians : Component
{
    /// <summary>Walking speed in units per second (whatever <see cref="speed"/> holds).</summary>
    public const float WalkSpeed = 10f;

    /// <summary>Distance to the target at which a pedestrian has arrived and is deactivated.</summary>
    public const float ArrivalDistance = 0.6f;

    /// <summary>How far a pop-up rises.</summary>
    public const float PopUpRise = 4.5f;

    /// <summary>The scale a pop-up grows or shrinks towards.</summary>
    public static readonly Vector3 PopUpScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public CharacterMover? controller;

    /// <summary>Cloned for the extra pedestrians of a multiplier tile.</summary>
    public Template? pedestrianTemplate;

    /// <summary>The animation controller ("Walk").</summary>
    public AnimationController? _animator;

    /// <summary>Kept for the authored data; the walking speed is fixed.</summary>
    public float speed;

    /// <summary>The body renderer, which takes the pedestrian's colour.</summary>
    public SkinnedBodyRenderer? _skinnedMesh;

    /// <summary>The walking routine, once started (never cleared: a pedestrian walks once).</summary>
    public Routine? moveCo;

    /// <summary>The pedestrian has a colour.</summary>
    public bool isPainted;

    /// <summary>The score pop-up, inactive until shown.</summary>
    public SceneObject? score;

    /// <summary>A copy added by a multiplier tile, not one of the crosswalk's own group.</summary>
    public bool isCopy;

    /// <summary>The copies this pedestrian added, in the order they were made.</summary>
    public List<Pedestrians> copies = new();

    /// <summary>The rigid body, taken on the first frame.</summary>
    public RigidBody? rb;

    /// <summary>Takes the rigid body.</summary>
    public override void Start() => rb = GetComponent<RigidBody>();

    /// <summary>Walks to <paramref name="target"/> (once: later calls do nothing).</summary>
    public void Move(Transform target)
    {
        if (moveCo is not null) return;
        StartRoutineOnce(ref moveCo, MoveCo(target));
    }

    private IEnumerator MoveCo(Transform target)
    {
        _animator?.SetBool(AnimationFlags.Walk, true);
        var body = GetComponent<RigidBody>();
        while (true)
        {
            var position = Transform.Position;
            var goal = target.Position;
            // A copy stands up to a unit off the group's line along the road and keeps that offset
            // as it crosses, so it has arrived once it is across: it is judged at its own z.
            var arrival = isCopy ? goal with { Z = position.Z } : goal;
            if (Vector3.Distance(position, arrival) <= ArrivalDistance)
            {
                SceneObject.SetActive(false);
                yield break;
            }
            // Across the road only: the pedestrian keeps its own z.
            var way = new Vector3(goal.X - position.X, goal.Y - position.Y, 0f);
            float length = way.Length();
            var direction = length > 0f ? way / length : Vector3.Zero;
            // The last step lands on the target's x and y instead of passing it, so that a pedestrian
            // that cannot arrive (its z is too far from the target's) stands still there rather than
            // stepping back and forth across it every frame.
            float step = Scene.Time.DeltaTime;
            float pace = step > 0f ? MathF.Min(WalkSpeed, length / step) : WalkSpeed;
            if (body is not null) body.Velocity = direction * pace;
            yield return null;
        }
    }

    /// <summary>A tile's trigger: the first painted tile entered while still uncoloured colours the pedestrian.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.CrosswalkTile) || isPainted) return;
        other.SceneObject.GetComponent<CrosswalkTile>()?.PaintMe(this);
    }

    /// <summary>Takes <paramref name="col"/> on the body and the pop-up, and shows the pop-up.</summary>
    public void SetColor(Color col)
    {
        isPainted = true;
        if (_skinnedMesh is not null) _skinnedMesh.Material.Color = col;
        if (score?.GetComponent<TextLabel>() is { } label) label.Color = col;
        if (score is not null) StartRoutine(ScoreAnim(score));
    }

    /// <summary>
    /// Adds <paramref name="xNumber"/> copies of this pedestrian, each at a random offset of up to 1
    /// in x and z, coloured like it, walking to <paramref name="target"/> and worth one point.
    /// </summary>
    public void Increase(int xNumber, Transform target)
    {
        if (xNumber < 1) return;
        var random = Scene.Random;
        for (int k = 0; k < xNumber; k++)
        {
            float rx = random.Range(-1f, 1f);
            float rz = random.Range(-1f, 1f);
            var clone = Scene.Instantiate(pedestrianTemplate!, Transform.Position + new Vector3(rx, 0f, rz), Transform.Rotation);
            var c = _skinnedMesh!.Material.Color;
            var copy = clone.GetComponent<Pedestrians>()!;
            copy.isCopy = true;
            copies.Add(copy);
            copy.SetColor(c);
            copy.isPainted = true;
            copy.Move(target);
            if (copy.score?.GetComponent<TextLabel>() is { } label) label.Color = c;
            if (copy.score is not null) StartRoutine(ScoreAnim(copy.score));
            LevelController.instance?.IncrementScore(c);
        }
    }

    /// <summary>The pop-up <paramref name="pos"/> rises 4.5 units and grows or shrinks to half size, then hides.</summary>
    private IEnumerator ScoreAnim(SceneObject pos)
    {
        pos.SetActive(true);
        var t = pos.Transform;
        var target = t.Position + new Vector3(0f, PopUpRise, 0f);
        while (Vector3.Distance(t.Position, target) > 0.01f && Vector3.Distance(t.LocalScale, PopUpScale) > 0.01f)
        {
            float f = Math.Clamp(5f * Scene.Time.DeltaTime, 0f, 1f);
            t.Position = StableMath.Lerp(t.Position, target, f);
            t.LocalScale = StableMath.Lerp(t.LocalScale, PopUpScale, f);
            yield return null;
        }
        pos.SetActive(false);
    }
}
