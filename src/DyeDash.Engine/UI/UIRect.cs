using System.Numerics;

namespace DyeDash.Engine.UI;

/// <summary>
/// A screen rectangle on a <see cref="Canvas"/>. The layout rides on the object's transform, whose
/// world space is the screen in pixels from the bottom-left (the canvas object stays at the origin,
/// unrotated and unscaled):
/// <list type="bullet">
/// <item>the transform's world position is the rectangle's <see cref="Pivot"/> point on the screen
/// (<see cref="Position"/>); its local position is measured from the parent's pivot in the parent's units;</item>
/// <item>its size on the screen is <see cref="Size"/> times the world scale (own local scale times the
/// parents'); rotation is ignored;</item>
/// <item><see cref="AnchoredPosition"/> is the pivot's offset from the <see cref="Anchor"/> point: a point
/// of the parent rectangle given as fractions of it (0,0 bottom-left, 1,1 top-right), or of the screen
/// for a rectangle with no rectangle as parent. When the screen changes size, the canvas keeps the
/// anchored positions of those top rectangles, so they follow their anchor.</item>
/// </list>
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Width and height in pixels, before scale.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The rectangle's own reference point as fractions of its size (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the parent rectangle (or screen) that <see cref="AnchoredPosition"/> counts from.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's screen position in pixels from the bottom-left (the transform's world x and y).</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 LocalPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The transform's local scale (x and y scale the rectangle and its children).</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The rectangle of the parent object, or null when the parent is the canvas or not a rectangle.</summary>
    public UIRect? ParentRect => Transform.Parent?.SceneObject.GetComponent<UIRect>();

    /// <summary>The pivot's offset from the anchor point, in the parent's units (pixels at the top).</summary>
    public Vector2 AnchoredPosition
    {
        get => ParentRect is { } parent ? LocalPosition - AnchorInParent(parent) : Position - AnchorOnScreen();
        set
        {
            if (ParentRect is { } parent) LocalPosition = value + AnchorInParent(parent);
            else Position = value + AnchorOnScreen();
        }
    }

    /// <summary>Width and height on the screen: <see cref="Size"/> times the world scale.</summary>
    public Vector2 ScaledSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y));
        }
    }

    /// <summary>The rectangle on the screen, in pixels from the bottom-left.</summary>
    public PixelRect ScreenRect
    {
        get
        {
            var size = ScaledSize;
            var p = Position;
            return new PixelRect(p.X - Pivot.X * size.X, p.Y - Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>True when a screen point (pixels from the bottom-left) lies on the rectangle.</summary>
    public bool Contains(Vector2 pixel) => ScreenRect.Contains(pixel);

    private Vector2 AnchorInParent(UIRect parent) => (Anchor - parent.Pivot) * parent.Size;

    private Vector2 AnchorOnScreen() => Anchor * new Vector2(Scene.Screen.Width, Scene.Screen.Height);
}
