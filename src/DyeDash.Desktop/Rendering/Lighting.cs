using System.Numerics;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// The day's light, worked out per vertex on the CPU: a sun from above, a little from the left and
/// behind the camera, a soft sky light that brightens what faces up and leaves the undersides a
/// shade darker, and an ambient floor. Far away, colours fade into the haze of the horizon, which
/// the device lays over them (see <see cref="Drawing.Haze"/>).
/// </summary>
internal static class Lighting
{
    public static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.55f));
    public const float Ambient = 0.5f;
    public const float Diffuse = 0.42f;
    public const float SkyLight = 0.14f;

    public static float At(Vector3 normal) =>
        Ambient + SkyLight * (0.5f + 0.5f * normal.Y) + Diffuse * MathF.Max(0f, Vector3.Dot(normal, ToSun));

    /// <summary>Distance from the camera at which the haze begins.</summary>
    public const float HazeStart = 45f;

    /// <summary>Distance at which the haze is thickest.</summary>
    public const float HazeEnd = 190f;

    /// <summary>How much of the horizon's colour the thickest haze lays over a colour.</summary>
    public const float HazeMost = 0.75f;
}
