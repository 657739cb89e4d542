using System.Numerics;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine.Presentation;
using Raylib_cs;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// The window benchmark's yardstick: the shapes of one recorded frame drawn as a plain loop of
/// Raylib calls, the way Raylib's own shape functions draw (one push, multiply, triangle list and
/// pop per shape, the library moving each vertex), from the renderer's own precomputed unit meshes,
/// unlit. Same meshes, same triangles: what the renderer costs beyond this is its own work.
/// </summary>
internal static class RaylibPlainScene
{
    private const int Triangles = (int)DrawMode.Triangles;

    public static void DrawShapes(IReadOnlyList<(PrimitiveShape shape, bool far, Matrix4x4 world, DyeDash.Engine.Color color)> shapes)
    {
        foreach (var (shape, far, world, c) in shapes)
        {
            var positions = ShapeMesh.For(shape, far).Positions;
            Rlgl.CheckRenderBatchLimit(positions.Length);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
            Rlgl.Begin(Triangles);
            Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            foreach (var p in positions) Rlgl.Vertex3f(p.X, p.Y, p.Z);
            Rlgl.End();
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Flat quads (the particles) as two of Raylib's 3D triangles each.</summary>
    public static void DrawQuads(IReadOnlyList<(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Drawing.Rgba color)> quads)
    {
        foreach (var (a, b, c, d, k) in quads)
        {
            var color = new Raylib_cs.Color(k.R, k.G, k.B, k.A);
            Raylib.DrawTriangle3D(a, b, c, color);
            Raylib.DrawTriangle3D(a, c, d, color);
        }
    }

    /// <summary>What follows is see-through: drawn after the rest, leaving the depth buffer as it is.</summary>
    public static void BeginSeeThrough()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
    }

    public static void EndSeeThrough()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
