using System.Numerics;

namespace DyeDash.Engine.Presentation;

/// <summary>
/// A perspective camera at its object's transform, looking along its forward axis (+z rotated into
/// the world) with its up axis up. The first camera enabled in the scene is the main camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Farthest distance drawn.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>The colour behind everything.</summary>
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.9f, 1f);

    /// <summary>The main camera: the first enabled camera, or (before any has woken) the first one found.</summary>
    public static Camera? Main(Scene scene) => scene.Presentation.MainCamera ?? scene.FindObjectOfType<Camera>();

    /// <summary>The camera's world position.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The direction the camera looks.</summary>
    public Vector3 Forward => Transform.Forward;

    /// <summary>The camera's up direction.</summary>
    public Vector3 Up => Transform.Up;

    /// <inheritdoc/>
    public override void OnEnable() => Scene.Presentation.Add(this);

    /// <inheritdoc/>
    public override void OnDisable() => Scene.Presentation.Remove(this);
}
