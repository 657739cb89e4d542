using DyeDash.Engine.Painting;

namespace DyeDash.Engine.Presentation;

/// <summary>
/// Draws a primitive shape, or a generated <see cref="Mesh"/> when one is set, with the object's
/// world transform and its material's main colour.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The shape drawn when <see cref="Mesh"/> is null.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>A generated mesh drawn instead of <see cref="Shape"/> (in the object's local space).</summary>
    public Mesh? Mesh { get; set; }

    private PaintableTexture? _texture;

    /// <summary>
    /// The paintable texture shown on the surface, tinted by the main colour: the one set here, or
    /// else a <see cref="PaintableTexture"/> on the same object. On a
    /// <see cref="PrimitiveShape.Plane"/> texel columns run along local +x and rows along local +z,
    /// row 0 at local z = -0.5 (see <see cref="PaintableTexture"/>). Re-upload when its
    /// <see cref="PaintableTexture.Version"/> changes.
    /// </summary>
    public PaintableTexture? Texture
    {
        get => _texture is { IsAlive: true } ? _texture : SceneObject.GetComponent<PaintableTexture>();
        set => _texture = value;
    }
}
