namespace DyeDash.Engine.Presentation;

/// <summary>
/// A character's or pedestrian's body, drawn as a rounded figure in its material's main colour and
/// posed from the <see cref="AnimationController"/> found on the object or an ancestor.
/// The figure stands on the object's origin, faces its forward axis and is <see cref="Height"/> tall.
/// </summary>
public sealed class SkinnedBodyRenderer : Renderer
{
    /// <summary>Height of the figure in local units.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>Shoulder width of the figure in local units.</summary>
    public float Width { get; set; } = 0.6f;

    /// <summary>The animation controller that poses the figure (looked up once, then kept).</summary>
    public AnimationController? Animator => _animator ??= SceneObject.GetComponentInParent<AnimationController>();

    private AnimationController? _animator;
}
