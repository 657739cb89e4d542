using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.UI;

namespace DyeDash.Game.Presentation;

/// <summary>
/// Keeps a win or fail panel clear of the race behind it. The panel has no backdrop to speak of:
/// its title rests on a dark pill near the top of the screen, under the score board, and its button
/// near the bottom, whatever the window's shape, so that the middle, where the camera keeps the
/// runners (their feet no lower than <see cref="CameraFraming.FeetLowest"/> of the height), shows the
/// winner dancing and the others crying. The panel hangs from the top centre of the screen, so the
/// canvas keeps the title (and its slide) at its distance from the top after a resize; this moves
/// the button, to keep it at its distance from the bottom.
/// </summary>
public sealed class PanelLayout : Component
{
    /// <summary>From the top of the screen to the title's centre, once its slide has ended: under the score board (102 units down to its middle, 31 more to its bottom).</summary>
    public const float TitleFromTop = 190f;

    /// <summary>From the bottom of the screen to the button's centre.</summary>
    public const float ButtonFromBottom = 110f;

    /// <summary>The panel's button.</summary>
    public UIRect? button;

    private float _placedFor = float.NaN;

    /// <summary>Where the title rests before it slides up by <paramref name="slide"/>, from the panel's pivot at the top centre of the screen.</summary>
    public static Vector2 TitleRest(Vector2 slide) => new Vector2(0f, -TitleFromTop) - slide;

    /// <summary>Where the button stands for a screen <paramref name="height"/> units tall, from the panel's pivot at the top centre.</summary>
    public static Vector2 ButtonPlace(float height) => new(0f, ButtonFromBottom - height);

    /// <inheritdoc/>
    public override void Awake() => Place();

    /// <summary>A panel shown after a resize is laid out before it is drawn.</summary>
    public override void OnEnable() => Place();

    /// <inheritdoc/>
    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <inheritdoc/>
    public override void LateUpdate() => Place();

    private void Place()
    {
        float height = Scene.Screen.Height;
        if (height == _placedFor || button is null) return;
        _placedFor = height;
        button.LocalPosition = ButtonPlace(height);
    }
}
