namespace DyeDash.Engine.Presentation;

/// <summary>A perspective camera at its object's transform, looking along its forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The colour behind everything.</summary>
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.9f, 1f);

    /// <summary>The first enabled camera found in the scene, or null.</summary>
    public static Camera? Main(Scene scene) => scene.FindObjectOfType<Camera>();
}
