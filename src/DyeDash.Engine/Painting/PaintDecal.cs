using System.Numerics;

namespace DyeDash.Engine.Painting;

/// <summary>
/// A box of paint on its object: <see cref="Center"/> and <see cref="Size"/> in the object's local
/// space, carried by its world transform (position, rotation, scale). In every physics step while
/// the component is enabled on an active object, every texel of every enabled
/// <see cref="PaintableTexture"/> whose centre lies inside the box (faces included) takes
/// <see cref="Color"/> exactly: hard edges, no blending. The box must reach through the texture's
/// surface to paint it. Where two decals cover the same texel, the one enabled last wins.
/// </summary>
public sealed class PaintDecal : Component
{
    /// <summary>The paint colour (all four channels are written).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full edge lengths of the box in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <inheritdoc/>
    public override void OnEnable() => Scene.Painting.Register(this);

    /// <inheritdoc/>
    public override void OnDisable() => Scene.Painting.Unregister(this);

    /// <summary>Set by the paint system while the decal is registered.</summary>
    internal bool Registered;

    /// <summary>
    /// The eight corners of the box in world space, for bounds and drawing helpers. Allocation free.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 8) throw new ArgumentException("needs room for 8 corners", nameof(corners));
        var m = Transform.LocalToWorld;
        var h = Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            corners[i] = StableMath.Transform(local, m);
        }
    }
}
