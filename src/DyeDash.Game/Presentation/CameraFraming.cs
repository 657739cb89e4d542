namespace DyeDash.Game.Presentation;

/// <summary>
/// Fits the follow view to the window's shape. A wide window draws with a narrower vertical view
/// (the picture is not stretched past <see cref="WidestView"/> across), so the authored view would
/// lose the ground around the runner at the bottom. Then the camera tips down until the ground
/// <see cref="Behind"/> units behind the runner is at the bottom edge, and, if the ground
/// <see cref="Ahead"/> units ahead (the next crosswalk) would leave the top, it also comes closer
/// along its 45-degree line until both fit. Tall and ordinary windows keep the authored view.
/// </summary>
public static class CameraFraming
{
    /// <summary>Widest view across, in degrees.</summary>
    public const float WidestView = 92f;

    /// <summary>Ground behind the runner kept in view: the buckets around it.</summary>
    public const float Behind = 2.5f;

    /// <summary>Ground ahead of the runner kept in view: the next crosswalk from inside a grid.</summary>
    public const float Ahead = 16f;

    /// <summary>The vertical view to draw with: the camera's, or less where the view across would pass <see cref="WidestView"/>.</summary>
    public static float VerticalView(float vertical, float aspect)
    {
        float widest = 2f * MathF.Atan(MathF.Tan(WidestView * MathF.PI / 360f) / MathF.Max(1e-3f, aspect)) * 180f / MathF.PI;
        return MathF.Min(vertical, widest);
    }

    /// <summary>
    /// The pitch (degrees down), height and distance behind the runner for a window of this shape,
    /// from the authored ones and the camera's vertical view.
    /// </summary>
    public static (float Pitch, float Height, float Distance) Fit(float pitch, float height, float distance, float verticalView, float aspect)
    {
        float half = VerticalView(verticalView, aspect) / 2f;
        float bottom = pitch + half;
        if (Down(height, distance - Behind) <= bottom) return (pitch, height, distance);
        // Closer along the authored line from the runner to the camera, until the ground from
        // Behind to Ahead spans no more than the whole view.
        float slope = height / distance, k = 1f;
        if (Span(slope, distance) > 2f * half)
        {
            float lo = (Behind + 0.5f) / distance, hi = 1f;
            for (int i = 0; i < 30; i++)
            {
                float mid = (lo + hi) / 2f;
                if (Span(slope, distance * mid) > 2f * half) hi = mid; else lo = mid;
            }
            k = lo;
        }
        float d = distance * k, y = height * k;
        return (Down(y, d - Behind) - half, y, d);
    }

    private static float Span(float slope, float distance) =>
        Down(slope * distance, distance - Behind) - Down(slope * distance, distance + Ahead);

    // Degrees below the horizon of a ground point seen from this height and this far ahead.
    private static float Down(float height, float ahead) => MathF.Atan2(height, ahead) * 180f / MathF.PI;
}
