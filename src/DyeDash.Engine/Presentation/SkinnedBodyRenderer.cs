namespace DyeDash.Engine.Presentation;

/// <summary>A character's or pedestrian's body; drawn as a rounded figure in its material colour.</summary>
public sealed class SkinnedBodyRenderer : Renderer
{
}
