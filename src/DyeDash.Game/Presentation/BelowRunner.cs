using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.UI;

namespace DyeDash.Game.Presentation;

/// <summary>
/// Keeps a pill anchored to the bottom of the screen below the runner: its centre stands
/// <see cref="fromBottom"/> above the bottom edge where its top then stays <see cref="ShadowRoom"/>
/// below the lowest place of the runner's feet (<see cref="CameraFraming.FeetLowest"/> of the
/// height); on a screen too short for that (a landscape window) it goes down to the bottom edge, so
/// that the ground just behind the runner, with its buckets, shows between the two. Placed when
/// shown and after a resize.
/// </summary>
public sealed class BelowRunner : Component
{
    /// <summary>Room left under the feet for the runner's shadow, in canvas units.</summary>
    public const float ShadowRoom = 36f;

    /// <summary>The gap between the pill and the bottom edge on a short screen, in canvas units.</summary>
    public const float EdgeGap = 16f;

    /// <summary>Where the pill's centre stands above the bottom edge when the screen is tall enough.</summary>
    public float fromBottom;

    private int _placedFor = -1;

    /// <summary>The height of the pill's centre above the bottom edge, for a pill <paramref name="pillHeight"/> tall on a screen <paramref name="screenHeight"/> tall (canvas units).</summary>
    public static float CentreFromBottom(float wanted, float pillHeight, float screenHeight) =>
        wanted <= (1f - CameraFraming.FeetLowest) * screenHeight - ShadowRoom - pillHeight / 2f ? wanted : pillHeight / 2f + EdgeGap;

    /// <inheritdoc/>
    public override void OnEnable() => Place(force: true);

    /// <inheritdoc/>
    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <inheritdoc/>
    public override void LateUpdate() => Place(force: false);

    private void Place(bool force)
    {
        if (!force && Scene.Screen.Version == _placedFor) return;
        _placedFor = Scene.Screen.Version;
        if (GetComponent<UIRect>() is not { } rect) return;
        // The canvas moves its rectangles with their anchors after a resize: let it do so first.
        SceneObject.GetComponentInParent<Canvas>()?.FollowScreen();
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, CentreFromBottom(fromBottom, rect.Size.Y, Scene.Screen.Height));
    }
}
