using System.Collections;
using System.Numerics;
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
            _animator?.SetBool("Run", false);
            _animator?.SetBool("Walk", false);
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

    // Walks to the runner's start x, four units before the crosswalk just finished, and faces +z.
    private IEnumerator MoveWait()
    {
        var level = LevelController.instance!;
        float crosswalkZ = level.crosswalks[level.stageNumber].Transform.Position.Z;
        var target = new Vector3(endPosition.X, endPosition.Y, crosswalkZ - WaitBeforeCrosswalk);
        _animator?.SetBool("Run", true);
        while (Vector3.Distance(Transform.Position, target) > Arrived)
        {
            var d = Vector3.Normalize(target - Transform.Position);
            float dt = Scene.Time.DeltaTime;
            controller?.Move(new Vector3(d.X * dt * speed, StepDown, d.Z * dt * speed));
            Transform.Rotation = Euler.ToQuaternion(0f, YawOf(d), 0f);
            yield return null;
        }
        Transform.Position = target;
        Transform.Rotation = Quaternion.Identity;
        _animator?.SetBool("Run", false);
        stageFinish = false;
    }

    /// <summary>How far before the finished crosswalk the runners wait.</summary>
    public const float WaitBeforeCrosswalk = 4f;

    private const float Arrived = 0.1f;
}
