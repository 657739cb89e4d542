using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.UI;

namespace DyeDash.Game.Presentation;

/// <summary>
/// Keeps a win or fail panel clear of the race behind it: its title near the top of the screen and
/// its button near the bottom, whatever the window's shape, so the middle, where the camera shows
/// the winner dancing and the rivals crying, stays open. The panel itself sits at the screen's
/// centre; after a resize its title (with the place its slide ends at) and its button move with the
/// screen's edges.
/// </summary>
public sealed class PanelLayout : Component
{
    /// <summary>The panel's title.</summary>
    public UIRect? title;

    /// <summary>The panel's button.</summary>
    public UIRect? button;

    /// <summary>From the top of the screen to the title's centre, once its slide has ended.</summary>
    public float titleFromTop = 150f;

    /// <summary>From the bottom of the screen to the button's centre.</summary>
    public float buttonFromBottom = 120f;

    private float placedFor = float.NaN;

    /// <inheritdoc/>
    public override void Awake() => Place();

    /// <inheritdoc/>
    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <inheritdoc/>
    public override void LateUpdate() => Place();

    // The panel is centred: the top edge is half the screen's height above its centre.
    private void Place()
    {
        float half = Scene.Screen.Height / 2f;
        if (half == placedFor) return;
        float shift = float.IsNaN(placedFor) ? 0f : half - placedFor;
        placedFor = half;
        if (button is not null) button.LocalPosition = new Vector2(button.LocalPosition.X, buttonFromBottom - half);
        if (title is null) return;
        var fade = title.GetComponent<FadingText>();
        title.LocalPosition += new Vector2(0f, shift);
        if (fade is not null) fade.startPos += new Vector2(0f, shift);
    }
}
