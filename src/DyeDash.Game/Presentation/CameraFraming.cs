using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Game.Presentation;

/// <summary>
/// Fits the camera's follow view to the window's shape. The window draws a wide picture with a
/// narrower vertical view (it never spreads more than <see cref="WidestView"/> across), and from
/// the authored place such a view would put the runner at the bottom edge, with the buckets behind
/// it out of sight and the panels' button over its feet. So, for the screen as it is, this sets the
/// follow view's pitch, height and distance (on the <see cref="CameraController"/> beside it, whose
/// normal view then reads them as authored): the authored ones wherever they already keep the
/// runner's feet no lower than <see cref="FeetLowest"/> of the height, the ground
/// <see cref="Behind"/> units behind it and <see cref="Ahead"/> units ahead in view (a portrait or
/// ordinary window); otherwise the camera tips down until the feet stand at
/// <see cref="FeetLowest"/>, and backs off along its line until both grounds show (up to
/// <see cref="FarthestBack"/> times as far: enough for a window five times as wide as it is tall).
/// The crosswalk view is left as authored.
/// </summary>
public sealed class CameraFraming : Component
{
    /// <summary>Widest view across, in degrees.</summary>
    public const float WidestView = 92f;

    /// <summary>Ground behind the runner kept in view: the row of buckets behind it.</summary>
    public const float Behind = 2.5f;

    /// <summary>Ground ahead of the runner kept in view: from the back of a grid, the far side of its crosswalk.</summary>
    public const float Ahead = 16f;

    /// <summary>The lowest the runner's feet stand, as a share of the screen's height from its top: below them lie the bottom pills and the panels' button.</summary>
    public const float FeetLowest = 0.70f;

    /// <summary>How far the camera may back off along its line, as a multiple of the authored distance.</summary>
    public const float FarthestBack = 3f;

    /// <summary>The authored follow view's Euler angles (x is the pitch down, in degrees).</summary>
    public Vector3 authoredRot;

    /// <summary>The authored follow view's height.</summary>
    public float authoredHeight;

    /// <summary>The authored follow view's distance behind the runner.</summary>
    public float authoredDistance;

    private int _fittedScreen = -1;
    private float _fittedView = float.NaN;

    /// <inheritdoc/>
    protected override FrameHooks FrameHooks => FrameHooks.Update;

    /// <summary>Refits the view when the screen's shape (or the camera's view) has changed since the last fit.</summary>
    public override void Update()
    {
        if (Scene.Screen.Version != _fittedScreen || (GetComponent<Camera>()?.FieldOfView ?? 0f) != _fittedView) Apply();
    }

    /// <summary>Writes the follow view fitted to the screen as it is into the camera controller beside this.</summary>
    public void Apply()
    {
        var controller = GetComponent<CameraController>();
        float view = GetComponent<Camera>()?.FieldOfView ?? 60f;
        _fittedScreen = Scene.Screen.Version;
        _fittedView = view;
        if (controller is null) return;
        var screen = Scene.Screen;
        var (pitch, height, distance) = Fit(authoredRot.X, authoredHeight, authoredDistance, view, (float)screen.Width / screen.Height);
        controller.cameraRot = authoredRot with { X = pitch };
        controller.yCoord = height;
        controller.zDistance = distance;
    }

    /// <summary>The vertical view to draw with: the camera's, or less where the view across would pass <see cref="WidestView"/>.</summary>
    public static float VerticalView(float vertical, float aspect)
    {
        float widest = 2f * MathF.Atan(MathF.Tan(WidestView * MathF.PI / 360f) / MathF.Max(1e-3f, aspect)) * 180f / MathF.PI;
        return MathF.Min(vertical, widest);
    }

    /// <summary>
    /// The pitch (degrees down), height and distance behind the runner for a window of this shape,
    /// from the authored ones and the camera's vertical view (before the window narrows it).
    /// </summary>
    public static (float Pitch, float Height, float Distance) Fit(float pitch, float height, float distance, float verticalView, float aspect)
    {
        float half = VerticalView(verticalView, aspect) / 2f;
        if (Frames(pitch, height, distance, half, FeetLowest + 1e-4f)) return (pitch, height, distance);
        // The feet at FeetLowest: that far below the middle of the view.
        float below = Degrees(MathF.Atan(2f * (FeetLowest - 0.5f) * MathF.Tan(Radians(half))));
        for (float k = 1f; ; k = MathF.Min(FarthestBack, k * 1.02f))
        {
            float tipped = Down(height * k, distance * k) - below;
            if (k >= FarthestBack || Frames(tipped, height * k, distance * k, half, 1f)) return (tipped, height * k, distance * k);
        }
    }

    /// <summary>The share of the screen's height, from its top, at which a view shows the ground <paramref name="ahead"/> units ahead of the camera.</summary>
    public static float ShareFromTop(float pitch, float height, float ahead, float halfView) =>
        0.5f + 0.5f * MathF.Tan(Radians(Down(height, ahead) - pitch)) / MathF.Tan(Radians(halfView));

    // The feet no lower than feetLowest, the ground behind above the bottom edge and the ground ahead below the top edge.
    private static bool Frames(float pitch, float height, float distance, float half, float feetLowest) =>
        distance > Behind && MathF.Abs(Down(height, distance - Behind) - pitch) < 89f &&
        ShareFromTop(pitch, height, distance, half) <= feetLowest &&
        ShareFromTop(pitch, height, distance - Behind, half) <= 1f &&
        ShareFromTop(pitch, height, distance + Ahead, half) >= 0f;

    // Degrees below the horizon of a ground point seen from this height and this far ahead.
    private static float Down(float height, float ahead) => Degrees(MathF.Atan2(height, ahead));

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;

    private static float Degrees(float radians) => radians * 180f / MathF.PI;
}
