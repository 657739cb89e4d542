using System.Numerics;
using DyeDash.Desktop.Rendering;
using Raylib_cs;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// The window benchmark's yardstick: the shapes of one recorded frame drawn the way a plain Raylib
/// program would draw them, from the renderer's own unit meshes, unlit. A moving shape is drawn as
/// Raylib's own shape functions draw (one push, multiply, triangle list and pop per shape, the
/// library moving each corner); the shapes that stand still, which the renderer keeps on the device
/// in patches, are put together here into one Raylib mesh per patch, uploaded once and drawn each
/// frame with <see cref="Raylib.DrawMesh"/>, the library's way of drawing what does not change.
/// Same shapes, same triangles: what the renderer costs beyond this is its own work.
/// </summary>
internal sealed class RaylibPlainScene : IDisposable
{
    private const int Triangles = (int)DrawMode.Triangles;

    private readonly List<Raylib_cs.Mesh> _still = new();
    private readonly Material _material;

    /// <summary>Uploads one mesh for each still patch among <paramref name="shapes"/>.</summary>
    public RaylibPlainScene(IReadOnlyList<DrawnShape> shapes)
    {
        _material = Raylib.LoadMaterialDefault();
        foreach (var patch in shapes.Where(s => s.Still).GroupBy(s => s.Patch))
            _still.Add(Upload(patch.ToList()));
    }

    private static unsafe Raylib_cs.Mesh Upload(List<DrawnShape> shapes)
    {
        int corners = shapes.Sum(s => ShapeMesh.For(s.Shape, s.Far).Corners.Length);
        var mesh = new Raylib_cs.Mesh(corners, corners / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        var positions = mesh.VerticesAs<Vector3>();
        var colours = mesh.ColorsAs<Raylib_cs.Color>();
        int k = 0;
        foreach (var s in shapes)
        {
            var colour = new Raylib_cs.Color(ToByte(s.Color.R), ToByte(s.Color.G), ToByte(s.Color.B), ToByte(s.Color.A));
            foreach (var p in ShapeMesh.For(s.Shape, s.Far).Corners)
            {
                positions[k] = Vector3.Transform(p, s.World);
                colours[k++] = colour;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The still patches, one mesh drawn for each.</summary>
    public void DrawStill()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var mesh in _still) Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
    }

    /// <summary>Moving shapes, each as Raylib's shape functions draw one.</summary>
    public static void DrawShapes(IEnumerable<DrawnShape> shapes)
    {
        foreach (var s in shapes)
        {
            var corners = ShapeMesh.For(s.Shape, s.Far).Corners;
            var c = s.Color;
            Rlgl.CheckRenderBatchLimit(corners.Length);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(s.World));
            Rlgl.Begin(Triangles);
            Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            foreach (var p in corners) Rlgl.Vertex3f(p.X, p.Y, p.Z);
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

    public void Dispose()
    {
        foreach (var mesh in _still) Raylib.UnloadMesh(mesh);
        _still.Clear();
        // Leaves the default shader and texture alone; frees the material's own maps.
        Raylib.UnloadMaterial(_material);
    }
}
