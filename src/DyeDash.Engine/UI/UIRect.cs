using System.Numerics;

namespace DyeDash.Engine.UI;

/// <summary>
/// A screen rectangle. Positions are pixels measured from the bottom-left of the screen; the
/// rectangle's pivot is its centre. <see cref="AnchoredPosition"/> is relative to the parent
/// rectangle's centre (or the screen's bottom-left under the canvas).
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Offset of the centre from the parent's anchor point, in pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Width and height in pixels, before scale.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);
}
