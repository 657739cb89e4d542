using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.UI;

namespace DyeDash.Game.Presentation;

/// <summary>
/// Keeps a win or fail panel clear of the race behind it. The panel has no backdrop to speak of:
/// its title rests on a dark pill near the top of the screen, under the score board, and its button
/// near the bottom, whatever the window's shape, so that the middle, where the camera keeps the
/// runners (their feet no lower than <see cref="CameraFraming.FeetLowest"/> of the height), shows the
/// winner dancing and the others crying. The panel itself sits at the screen's centre; after a
/// resize its title (with the place its slide starts from) and its button move with the screen's
/// top and bottom edges.
/// </summary>
public sealed class PanelLayout : Component
{
    /// <summary>From the top of the screen to the title's centre, once its slide has ended: under the score board (102 units down to its middle, 31 more to its bottom).</summary>
    public const float TitleFromTop = 190f;

    /// <summary>From the bottom of the screen to the button's centre.</summary>
    public const float ButtonFromBottom = 110f;

    /// <summary>The panel's title.</summary>
    public UIRect? title;

    /// <summary>The panel's button.</summary>
    public UIRect? button;

    private float _placedFor = float.NaN;

    /// <summary>Where the title rests before it slides up by <paramref name="slide"/>, for a screen <paramref name="height"/> units tall (from the panel's centre).</summary>
    public static Vector2 TitleRest(float height, Vector2 slide) => new Vector2(0f, height / 2f - TitleFromTop) - slide;

    /// <summary>Where the button stands for a screen <paramref name="height"/> units tall (from the panel's centre).</summary>
    public static Vector2 ButtonPlace(float height) => new(0f, ButtonFromBottom - height / 2f);

    /// <inheritdoc/>
    public override void Awake() => Place();

    /// <summary>A panel shown after a resize is laid out before it is drawn.</summary>
    public override void OnEnable() => Place();

    /// <inheritdoc/>
    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <inheritdoc/>
    public override void LateUpdate() => Place();

    // The panel is centred: the top edge is half the screen's height above its centre. The title
    // and the place its slide starts from move by as much as the top edge has.
    private void Place()
    {
        float height = Scene.Screen.Height;
        if (height == _placedFor) return;
        float shift = float.IsNaN(_placedFor) ? 0f : (height - _placedFor) / 2f;
        _placedFor = height;
        if (button is not null) button.LocalPosition = ButtonPlace(height);
        if (title is null || shift == 0f) return;
        title.LocalPosition += new Vector2(0f, shift);
        if (title.GetComponent<FadingText>() is { } fade) fade.startPos += new Vector2(0f, shift);
    }
}
