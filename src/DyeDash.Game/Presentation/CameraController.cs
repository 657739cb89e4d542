using System.Numerics;
using DyeDash.Engine;

namespace DyeDash.Game.Presentation;

/// <summary>
/// Trails the followed object (the player, or a crosswalk's camera target while the crosswalk is
/// shown). The rotation is set outright each frame; the position moves a fraction of the way.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>False follows at an absolute height; true follows with an offset above and beside the target.</summary>
    public bool secondCameraFollow;

    /// <summary>True while the crosswalk view is shown.</summary>
    public bool lookAtCrosswalk;

    /// <summary>The followed object.</summary>
    public SceneObject? player;

    /// <summary>Euler angles of the normal views.</summary>
    public Vector3 cameraRot;

    /// <summary>Kept for the authored data; the crosswalk view also uses <see cref="speed"/>.</summary>
    public float finishSpeed = 30f;

    /// <summary>Follow rate per second.</summary>
    public float speed = 5f;

    /// <summary>Distance behind the followed object in the normal views.</summary>
    public float zDistance = 8f;

    /// <summary>Height in the normal views.</summary>
    public float yCoord = 9f;

    /// <summary>Sideways offset in the second normal view.</summary>
    public float xDistance;

    /// <summary>Euler angles of the crosswalk view.</summary>
    public Vector3 cameraRotCrosswalk;

    /// <summary>Distance behind the followed object in the crosswalk view.</summary>
    public float zDistanceCrosswalk = 8f;

    /// <summary>Absolute height in the crosswalk view.</summary>
    public float yCoordCrosswalk = 9f;

    /// <summary>Sideways offset in the crosswalk view.</summary>
    public float xDistanceCrosswalk;

    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <summary>After everything has moved: set the view's rotation and close in on its target point.</summary>
    public override void LateUpdate()
    {
        if (lookAtCrosswalk)
        {
            Transform.Rotation = Euler.ToQuaternion(cameraRotCrosswalk);
            LookAtCrossWalk();
        }
        else
        {
            Transform.Rotation = Euler.ToQuaternion(cameraRot);
            if (secondCameraFollow) AnotherFollow(); else Follow();
        }
    }

    private void Follow()
    {
        if (FollowedPosition() is { } p) MoveToward(new Vector3(p.X, yCoord, p.Z - zDistance));
    }

    private void AnotherFollow()
    {
        if (FollowedPosition() is { } p) MoveToward(new Vector3(p.X + xDistance, p.Y + yCoord, p.Z - zDistance));
    }

    private void LookAtCrossWalk()
    {
        if (FollowedPosition() is { } p) MoveToward(new Vector3(p.X + xDistanceCrosswalk, yCoordCrosswalk, p.Z - zDistanceCrosswalk));
    }

    private Vector3? FollowedPosition() => player is { IsDestroyed: false } ? player.Transform.Position : null;

    private void MoveToward(Vector3 target)
    {
        float t = Math.Clamp(Scene.Time.DeltaTime * speed, 0f, 1f);
        var c = Transform.Position;
        Transform.Position = c + (target - c) * t;
    }
}
