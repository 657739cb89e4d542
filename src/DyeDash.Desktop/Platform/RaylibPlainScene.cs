using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// The benchmark's yardstick: the same primitives drawn with Raylib's own shape calls in a plain
/// loop (one push, multiply, draw and pop per shape), unlit, with the same segment counts
/// (the coarse ones where the renderer used them).
/// </summary>
internal static class RaylibPlainScene
{
    public static void Begin3D(Vector3 position, Vector3 forward, Vector3 up, float fovDegrees)
    {
        var camera = new Camera3D(position, position + forward, up, fovDegrees, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
    }

    public static void Draw(IReadOnlyList<(PrimitiveShape shape, bool far, Matrix4x4 world, DyeDash.Engine.Color color)> primitives)
    {
        foreach (var (shape, far, world, c) in primitives)
        {
            var color = new RlColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
            switch (shape)
            {
                // Raylib's sphere has rings + 2 bands; its capsule has `rings` bands per cap.
                case PrimitiveShape.Sphere: Raylib.DrawSphereEx(Vector3.Zero, 0.5f, far ? 2 : 6, far ? 6 : 8, color); break;
                case PrimitiveShape.Cylinder: Raylib.DrawCylinder(new Vector3(0f, -0.5f, 0f), 0.5f, 0.5f, 1f, far ? 6 : 12, color); break;
                case PrimitiveShape.Capsule: Raylib.DrawCapsule(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f, far ? 6 : 8, far ? 1 : 2, color); break;
                case PrimitiveShape.Plane: Raylib.DrawPlane(Vector3.Zero, Vector2.One, color); break;
                default: Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, color); break;
            }
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Flat quads (the particles) as two of Raylib's 3D triangles each.</summary>
    public static void DrawQuads(IReadOnlyList<(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Drawing.Rgba color)> quads)
    {
        foreach (var (a, b, c, d, k) in quads)
        {
            var color = new RlColor(k.R, k.G, k.B, k.A);
            Raylib.DrawTriangle3D(a, b, c, color);
            Raylib.DrawTriangle3D(a, c, d, color);
        }
    }

    public static void End3D() => Raylib.EndMode3D();

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
