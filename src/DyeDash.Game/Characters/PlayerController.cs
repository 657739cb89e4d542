using System.Collections;
using System.Numerics;
using DyeDash.Game.Content;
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

    /// <summary>
    /// Each frame: a joystick off its rest walks the runner; at rest (and not walking back after a
    /// stage) it stands with "Run" and "Walk" off. Then the shared spray aiming.
    /// </summary>
    public override void Update()
    {
        float h = joystick?.Horizontal ?? 0f, v = joystick?.Vertical ?? 0f;
        if (h != 0f || (v != 0f && !impacted)) Move();
        else if (!stageFinish)
        {
            _animator?.SetBool(AnimationFlags.Run, false);
            _animator?.SetBool(AnimationFlags.Walk, false);
        }
        base.Update();
    }

    /// <summary>Steers along the joystick's direction, then takes the shared walking step.</summary>
    public override void Move()
    {
        var d = new Vector3(joystick?.Horizontal ?? 0f, 0f, joystick?.Vertical ?? 0f);
        float length = d.Length();
        direction = length > 0f ? d / length : Vector3.Zero;
        base.Move();
    }

    /// <summary>The stage's crosswalk is painted: walk back to the start lane before it.</summary>
    public void StageFinished()
    {
        stageFinish = true;
        StartRoutine(MoveWait());
    }

    // Walks back to the waiting point before the crosswalk just finished; joystick steering resumes after.
    private IEnumerator MoveWait()
    {
        yield return WalkToWaitingPoint();
        stageFinish = false;
    }

}
