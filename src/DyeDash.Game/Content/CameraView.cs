using System.Numerics;
using DyeDash.Engine;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Content;

/// <summary>
/// The authored camera. Following the player, the camera sits 10 units up and 10 behind, tipped 29
/// degrees down with a 75-degree vertical view: in a portrait window the runner stands in the lower
/// third, the road runs ahead to the next crosswalk with its waiting pedestrians, and a band of sky
/// shows above the street. A wide window's shorter view is fitted to it (<see cref="CameraFraming"/>).
/// When a crosswalk is painted, the camera backs off to frame the whole crossing, sidewalk to
/// sidewalk, from higher up.
/// </summary>
public static class CameraView
{
    /// <summary>Vertical field of view in degrees.</summary>
    public const float FieldOfView = 75f;

    /// <summary>The sky's colour at the horizon (the window shades it deeper towards the top).</summary>
    public static readonly Color Sky = new(0.72f, 0.86f, 0.96f);

    /// <summary>Sets the follow and crosswalk views on <paramref name="camera"/>, the follow view fitted to the screen by a <see cref="CameraFraming"/> beside it.</summary>
    public static void Apply(CameraController camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.secondCameraFollow = false;
        camera.cameraRot = new Vector3(29f, 0f, 0f);
        camera.yCoord = 10f;
        camera.zDistance = 10f;
        camera.cameraRotCrosswalk = new Vector3(42f, 0f, 0f);
        camera.yCoordCrosswalk = 18f;
        camera.zDistanceCrosswalk = 18f;
        camera.xDistanceCrosswalk = 0f;
        var framing = camera.GetComponent<CameraFraming>() ?? camera.SceneObject.AddComponent<CameraFraming>();
        (framing.authoredRot, framing.authoredHeight, framing.authoredDistance) = (camera.cameraRot, camera.yCoord, camera.zDistance);
        framing.Apply();
        camera.Transform.Rotation = Euler.ToQuaternion(camera.cameraRot);
    }
}
