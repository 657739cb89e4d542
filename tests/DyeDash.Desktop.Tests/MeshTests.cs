/*
 * Checks the unit meshes against corner and triangle counts worked out by hand, and then the batch
 * that gathers copies of them for drawing. The theory takes its rows from Meshes and fetches the
 * mesh through Named, which looks the name up by reflection, so a row must name a public static
 * field of ShapeMesh. The second test fills a MeshBatch just past one piece and reads the pieces
 * back.
 */
using System.Numerics;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Tests;

/// <summary>The unit meshes share their corners and face outwards; a batch too large for 16-bit indices is cut into pieces.</summary>
public sealed class MeshTests
{
    /// <summary>
    /// The products spell out the layout. A sphere of 8 segments has 7 rings of 8 corners and 2
    /// poles, 58 in all, with 8 triangles at each pole and 6 bands of 16 between the rings, 112 in
    /// all.
    /// </summary>
    public static TheoryData<string, int, int> Meshes => new()
    {
        // name, corners, triangles
        { nameof(ShapeMesh.Cube), 24, 12 },
        { nameof(ShapeMesh.Plane), 4, 2 },
        { nameof(ShapeMesh.Cylinder), 20 + 2 * 11, 10 * 4 },
        { nameof(ShapeMesh.CylinderFar), 12 + 2 * 7, 6 * 4 },
        { nameof(ShapeMesh.Sphere), 8 * 7 + 2, 8 * 2 + 8 * 2 * 6 },
        { nameof(ShapeMesh.SphereFar), 6 * 3 + 2, 6 * 2 + 6 * 2 * 2 },
        { nameof(ShapeMesh.Capsule), 8 * 4 + 2, 8 * 2 + 8 * 2 * 3 },
        { nameof(ShapeMesh.CapsuleFar), 6 * 2 + 2, 6 * 2 + 6 * 2 },
    };

    private static ShapeMesh Named(string name) => (ShapeMesh)typeof(ShapeMesh).GetField(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_unit_mesh_shares_its_corners_and_winds_every_triangle_outwards(string name, int corners, int triangles)
    {
        var mesh = Named(name);
        Assert.Equal(corners, mesh.Positions.Length);
        Assert.Equal(3 * triangles, mesh.Indices.Length);
        Assert.Equal(mesh.Indices.Select(i => mesh.Positions[i]), mesh.Corners);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // Outwards means away from the origin, which works for closed shapes centred there; a
            // flat plane has no inside, so up takes its place.
            var outward = name == nameof(ShapeMesh.Plane) ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"{name} triangle {t / 3} winds inwards");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void A_batch_past_16_bit_indices_is_cut_into_pieces_each_indexing_only_its_own_corners()
    {
        var batch = new MeshBatch();
        // Integer division gives the whole cubes that fit in one piece; the ten extra open a
        // second.
        int cubes = MeshBatch.MaxPieceVertices / ShapeMesh.Cube.Positions.Length + 10;
        for (int i = 0; i < cubes; i++) batch.Add(ShapeMesh.Cube, Matrix4x4.CreateTranslation(i, 0f, 0f), Color.White);

        Assert.Equal(2, batch.PieceCount);
        int corners = 0, indices = 0;
        for (int p = 0; p < batch.PieceCount; p++)
        {
            var (v, i) = batch.Piece(p);
            Assert.InRange(v.Length, 1, MeshBatch.MaxPieceVertices);
            Assert.All(i.ToArray(), index => Assert.InRange(index, 0, v.Length - 1));
            // A cube is never split between two pieces.
            Assert.Equal(0, v.Length % ShapeMesh.Cube.Positions.Length);
            corners += v.Length;
            indices += i.Length;
        }
        Assert.Equal((cubes * 24, cubes * 36), (corners, indices));
    }
}
