using System.Numerics;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// The camera's view and projection for one frame, and the projection of world points to the
/// screen. The game's world is left-handed (a camera looking along +z sees +x on its right);
/// the view below maps the camera's right to the screen's right, which mirrors x once compared
/// with a right-handed graphics library. Matrices use row vectors (p' = p * M).
/// </summary>
internal readonly struct View
{
    public View(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, int width, int height, float near = 0.1f, float far = 500f)
    {
        Near = near > 0f ? near : 0.1f;
        Far = far > Near ? far : Near + 1f;
        Position = position;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Focal = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);

        // Camera space as the graphics library expects it: x right, y up, looking down -z.
        ViewMatrix = new Matrix4x4(
            Right.X, Up.X, -Forward.X, 0f,
            Right.Y, Up.Y, -Forward.Y, 0f,
            Right.Z, Up.Z, -Forward.Z, 0f,
            -Vector3.Dot(position, Right), -Vector3.Dot(position, Up), Vector3.Dot(position, Forward), 1f);

        float aspect = (float)Width / Height;
        Projection = new Matrix4x4(
            Focal / aspect, 0f, 0f, 0f,
            0f, Focal, 0f, 0f,
            0f, 0f, (Far + Near) / (Near - Far), -1f,
            0f, 0f, 2f * Far * Near / (Near - Far), 0f);
    }

    public float Near { get; }
    public float Far { get; }
    public Vector3 Position { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>1 / tan(half the vertical field of view).</summary>
    public float Focal { get; }

    public Matrix4x4 ViewMatrix { get; }
    public Matrix4x4 Projection { get; }

    /// <summary>Distance of a point in front of the camera along its viewing axis.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);

    /// <summary>
    /// The screen pixel (from the top-left) of a world point, or false when the point is behind
    /// the camera or nearer than the near plane.
    /// </summary>
    public bool ToScreen(Vector3 world, out Vector2 screen)
    {
        var d = world - Position;
        float depth = Vector3.Dot(d, Forward);
        screen = default;
        if (depth < Near) return false;
        float aspect = (float)Width / Height;
        float nx = Vector3.Dot(d, Right) * Focal / aspect / depth;
        float ny = Vector3.Dot(d, Up) * Focal / depth;
        screen = new Vector2((nx + 1f) * 0.5f * Width, (1f - ny) * 0.5f * Height);
        return true;
    }

    /// <summary>
    /// False when a sphere lies wholly outside the view (behind the camera, beyond the far plane
    /// or off a side of the screen); true when it may show.
    /// </summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var d = centre - Position;
        float depth = Vector3.Dot(d, Forward);
        if (depth < Near - radius || depth > Far + radius) return false;
        // Side planes of the frustum: |x| <= depth * tan(half angle), widened by the radius
        // over the cosine of that angle (the plane's slant).
        float tanY = 1f / Focal, tanX = tanY * Width / Height;
        float x = MathF.Abs(Vector3.Dot(d, Right)), y = MathF.Abs(Vector3.Dot(d, Up));
        return x - depth * tanX <= radius * MathF.Sqrt(1f + tanX * tanX)
            && y - depth * tanY <= radius * MathF.Sqrt(1f + tanY * tanY);
    }

    /// <summary>How many pixels one world unit spans at <paramref name="depth"/>.</summary>
    public float PixelsPerUnit(float depth) => depth <= 0f ? 0f : Focal * 0.5f * Height / depth;
}
