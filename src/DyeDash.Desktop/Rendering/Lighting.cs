using System.Numerics;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// One sun from above, a little from the left and behind the camera, plus ambient light; the
/// light is worked out per vertex on the CPU so the library's plain shader can draw everything.
/// </summary>
internal static class Lighting
{
    public static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.55f));
    public const float Ambient = 0.55f;
    public const float Diffuse = 0.5f;

    public static float At(Vector3 normal) => Ambient + Diffuse * MathF.Max(0f, Vector3.Dot(normal, ToSun));
}
