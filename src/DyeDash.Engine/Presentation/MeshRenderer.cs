namespace DyeDash.Engine.Presentation;

/// <summary>Draws a primitive shape with the object's world transform and its material colour.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The shape drawn.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;
}
