using System.Numerics;
using DyeDash.Engine.Presentation;

namespace DyeDash.Engine.UI;

/// <summary>
/// The root of a screen-space user interface, drawn over the 3D view. Keep its object at the world
/// origin, unrotated and unscaled: the world x and y of every <see cref="UIRect"/> below it are then
/// screen pixels from the bottom-left. Rectangles are drawn in hierarchy order, depth first (a
/// parent before its children, earlier siblings first); an inactive object hides its whole subtree,
/// which is how panels are shown and hidden. Canvases with a higher <see cref="SortOrder"/> are
/// drawn over lower ones.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<UIDrawItem> _scratch = new();
    private int _screenVersion;
    private int _screenWidth, _screenHeight;

    /// <summary>Drawing order among canvases: higher is drawn later (on top).</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Fills <paramref name="into"/> with every visible rectangle in drawing order, with its screen
    /// rectangle (pixels from the bottom-left). Allocates nothing once the list has room.
    /// </summary>
    public void Layout(List<UIDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, into);
    }

    /// <summary>
    /// Finds what a click at a screen point hits: the topmost rectangle containing it that carries a
    /// button or a click-taking image. Returns true when such a rectangle was found (the click stops
    /// on this canvas); <paramref name="button"/> is then the pressable button it belongs to (its own,
    /// or the nearest one above it in the hierarchy), or null when the click is blocked.
    /// </summary>
    public bool HitTest(Vector2 pixel, out UIButton? button)
    {
        button = null;
        if (!IsActiveAndEnabled) return false;
        Layout(_scratch);
        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            var item = _scratch[i];
            if (!item.Screen.Contains(pixel)) continue;
            UIButton? owner;
            if (item.Button is not null) owner = item.Button;
            else if (item.Image is { RaycastTarget: true }) owner = item.Rect.SceneObject.GetComponentInParent<UIButton>();
            else continue;
            button = owner is { CanPress: true } ? owner : null;
            return true;
        }
        return false;
    }

    /// <summary>The pressable button under a screen point, or null.</summary>
    public UIButton? ButtonAt(Vector2 pixel) => HitTest(pixel, out var b) ? b : null;

    /// <summary>The topmost visible pressable button (what Enter presses), or null.</summary>
    public UIButton? DefaultButton()
    {
        if (!IsActiveAndEnabled) return null;
        Layout(_scratch);
        for (int i = _scratch.Count - 1; i >= 0; i--)
            if (_scratch[i].Button is { CanPress: true } b) return b;
        return null;
    }

    /// <inheritdoc/>
    public override void Awake() => RememberScreen();

    /// <inheritdoc/>
    public override void OnEnable()
    {
        Scene.Presentation.Add(this);
        FollowScreen();
    }

    /// <inheritdoc/>
    public override void OnDisable() => Scene.Presentation.Remove(this);

    /// <inheritdoc/>
    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <inheritdoc/>
    public override void LateUpdate() => FollowScreen();

    /// <summary>
    /// After the screen changed size, moves each top rectangle (one without a rectangle as parent)
    /// so that its anchored position stays what it was. The window host may call it right after a
    /// resize; the canvas also calls it every frame after the per-frame hooks.
    /// </summary>
    public void FollowScreen()
    {
        var screen = Scene.Screen;
        if (screen.Version == _screenVersion) return;
        var delta = new Vector2(screen.Width - _screenWidth, screen.Height - _screenHeight);
        RememberScreen();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) Shift(t.GetChild(i).SceneObject, delta);
    }

    private void RememberScreen()
    {
        _screenVersion = Scene.Screen.Version;
        _screenWidth = Scene.Screen.Width;
        _screenHeight = Scene.Screen.Height;
    }

    private static void Shift(SceneObject o, Vector2 delta)
    {
        if (o.GetComponent<UIRect>() is { } rect)
        {
            rect.Position += rect.Anchor * delta;
            return;
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Shift(t.GetChild(i).SceneObject, delta);
    }

    private static void Collect(SceneObject o, List<UIDrawItem> into)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<UIRect>() is { } rect)
        {
            var image = o.GetComponent<UIImage>();
            var text = o.GetComponent<UIText>();
            var button = o.GetComponent<UIButton>();
            into.Add(new UIDrawItem(rect, rect.ScreenRect,
                image is { Enabled: true } ? image : null,
                text is { Enabled: true } ? text : null,
                button is { Enabled: true } ? button : null));
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, into);
    }
}
