using DyeDash.Engine;
using DyeDash.Engine.Input;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Level;

namespace DyeDash.Game.Characters;

/// <summary>The runner the player steers with the on-screen joystick.</summary>
public sealed class PlayerController : CharacterBase
{
    /// <summary>The joystick, taken from the level controller on the first frame.</summary>
    internal Joystick? joystick;

    /// <summary>The win celebration effect; the roster hands it to the level controller.</summary>
    public SceneObject? particles;

    /// <summary>True while the player walks back to its place after a stage.</summary>
    internal bool stageFinish;

    /// <summary>The player's first frame: fetches the mover, the joystick and the body, then the shared set-up.</summary>
    public override void Start()
    {
        controller = GetComponent<CharacterMover>();
        joystick = LevelController.instance?.joystick;
        _skinnedMeshRenderer = Transform.GetChild(0).GetChild(1).GetComponent<SkinnedBodyRenderer>();
        base.Start();
    }

    /// <inheritdoc/>
    public override void Move()
    {
        // Steering from the joystick arrives with the player control work.
        base.Move();
    }

    /// <summary>The stage's crosswalk is painted: walk back to the start lane before it.</summary>
    public void StageFinished()
    {
        // The walk back arrives with the player control work.
    }
}
