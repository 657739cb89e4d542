using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Game.Presentation;

/// <summary>
/// Keeps a name label parallel to the screen: after everything has moved, the label takes the main
/// camera's orientation (it faces the way the camera looks, upright as the camera is), whichever
/// way its runner turns or falls. It does not turn toward the camera's position.
/// </summary>
public sealed class NameCanvas : Component
{
    private Transform? cameraMain;

    /// <summary>Takes the main camera's transform.</summary>
    public override void Start() => cameraMain = Camera.Main(Scene)?.Transform;

    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <summary>Faces the way the camera looks, with the camera's up.</summary>
    public override void LateUpdate()
    {
        if (cameraMain is null) return;
        var r = cameraMain.Rotation;
        var p = Transform.Position;
        Transform.LookAt(p + Vector3.Transform(Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
    }
}
