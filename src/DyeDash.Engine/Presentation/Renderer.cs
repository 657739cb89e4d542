namespace DyeDash.Engine.Presentation;

/// <summary>Something drawn with its own material instance.</summary>
public abstract class Renderer : Component
{
    /// <summary>This renderer's own material (never shared with another renderer).</summary>
    public Material Material { get; } = new();
}
