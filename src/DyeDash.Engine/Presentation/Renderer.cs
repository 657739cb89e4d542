namespace DyeDash.Engine.Presentation;

/// <summary>
/// Something drawn at its object's world transform (<see cref="Transform.LocalToWorld"/>) with its
/// own material instance. It is drawn while it is enabled on an active object; it then appears in
/// <see cref="PresentationSet.Renderers"/>.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>This renderer's own material (never shared with another renderer).</summary>
    public Material Material { get; } = new();

    /// <inheritdoc/>
    public override void OnEnable() => Scene.Presentation.Add(this);

    /// <inheritdoc/>
    public override void OnDisable() => Scene.Presentation.Remove(this);
}
