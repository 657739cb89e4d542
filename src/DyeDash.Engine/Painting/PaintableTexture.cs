namespace DyeDash.Engine.Painting;

/// <summary>
/// An RGBA texture laid on its object's local rectangle (x and z from -0.5 to 0.5, before scale),
/// which paint decals colour. Switching the component off stops painting and keeps the texels.
/// Texel (0, 0) is the bottom-left corner: local (-0.5, -0.5) in (x, z).
/// </summary>
public sealed class PaintableTexture : Component
{
    /// <summary>Width in texels (along local x).</summary>
    public int Width { get; private set; } = 128;

    /// <summary>Height in texels (along local z).</summary>
    public int Height { get; private set; } = 512;

    /// <summary>The colour every texel starts with.</summary>
    public Color BaseColor { get; set; } = Color.White;

    /// <summary>Grows by one on every change of the texels (the renderer uploads when it moved).</summary>
    public int Version { get; internal set; }
}
