using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;

namespace DyeDash.Game.Crosswalk;

/// <summary>
/// One pedestrian of a crosswalk's group: once the crosswalk is painted it walks across, takes the
/// colour of the first painted tile it steps on and scores for that colour.
/// </summary>
public sealed class Pedestrians : Component
{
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

    /// <summary>The walking routine, once started.</summary>
    public Routine? moveCo;

    /// <summary>The pedestrian has a colour.</summary>
    public bool isPainted;

    /// <summary>The score pop-up, inactive until shown.</summary>
    public SceneObject? score;

    /// <summary>The rigid body, taken on the first frame.</summary>
    public RigidBody? rb;

    /// <summary>Walks to <paramref name="target"/> (once).</summary>
    public void Move(Transform target)
    {
        // Walking arrives with the crosswalk scoring work.
    }

    /// <summary>Takes <paramref name="col"/> and shows the score pop-up.</summary>
    public void SetColor(Color col)
    {
        // Arrives with the crosswalk scoring work.
    }

    /// <summary>Adds <paramref name="xNumber"/> coloured copies walking to <paramref name="target"/>.</summary>
    public void Increase(int xNumber, Transform target)
    {
        // Arrives with the crosswalk scoring work.
    }
}
