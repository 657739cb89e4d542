namespace DyeDash.Engine.Painting;

/// <summary>The paint decals and paintable textures of a scene; decals paint once per physics step.</summary>
public sealed class PaintSystem
{
    private readonly Scene _scene;

    internal PaintSystem(Scene scene) => _scene = scene;

    /// <summary>The owning scene.</summary>
    public Scene Scene => _scene;

    /// <summary>Every active decal paints the enabled textures under its box.</summary>
    internal void Step()
    {
    }

    /// <summary>Forgets everything (the scene is being rebuilt).</summary>
    internal void Clear()
    {
    }
}
