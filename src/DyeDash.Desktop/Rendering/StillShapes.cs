using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// The solid shapes that stand still (the street, the houses, the road, whatever has not moved or
/// changed colour for <see cref="SettleFrames"/> game frames), lit once and their corners kept on the
/// graphics device in a few meshes, one or more per patch of ground <see cref="CellSize"/> units
/// square. Each frame a patch in view is drawn with one call, with only its triangles that face the
/// eye (see <see cref="MeshBatch"/>), picked from the planes worked out when it was made; a round
/// shape keeps its fine and its coarse corners both and shows the one that a moving shape of its
/// size on the screen would (see <see cref="SceneRenderer.FarBelowPixels"/>). A shape
/// that moves, changes colour or is no longer drawn leaves its patch, which is made again without
/// it; it comes back once it has stood still again. Stillness is counted in the game's frames, not in
/// pictures drawn: a paused game, drawn again and again, keeps what moves as moving.
/// </summary>
internal sealed class StillShapes : IDisposable
{
    /// <summary>Game frames a shape must stand still before it is kept.</summary>
    public const int SettleFrames = 10;

    /// <summary>The side of a patch of ground whose still shapes share meshes.</summary>
    public const float CellSize = 32f;

    private sealed class Entry
    {
        public PrimitiveShape Shape;
        public Matrix4x4 World;
        public Color Color;
        public long Since;
        public int Seen;
        public Patch? Patch;
    }

    private sealed class Patch
    {
        public readonly List<Entry> Members = new();
        public int Mesh = -1, Vertices;
        public bool Dirty;
        public Vector3 Centre;
        public float Radius;
        public ushort[] Indices = [];
        // Each triangle's plane: its normal and the normal's product with its corners, so that the
        // eye sees the triangle's front when its product with the normal is larger.
        public Vector4[] Planes = [];
        // Each triangle's member (its place in Members) and its mesh: Both, Fine or Coarse.
        public ushort[] Owners = [];
        public byte[] Meshes = [];
        // Each member's bounding radius, whether it has a coarse mesh and whether it shows it this frame.
        public float[] Radii = [];
        public bool[] Rounds = [], Far = [];
    }

    private const byte Both = 0, Fine = 1, Coarse = 2;

    private readonly IGraphics _g;
    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), List<Patch>> _cells = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly MeshBatch _lighting = new();
    private ushort[] _facing = new ushort[4096];
    private int _frame, _load = int.MinValue;
    private long _gameFrame;

    public StillShapes(IGraphics graphics) => _g = graphics;

    /// <summary>Shapes kept on the device now.</summary>
    public int KeptShapes { get; private set; }

    /// <summary>Triangles drawn from kept meshes last frame.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Patches made (again) so far.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Starts a picture of game frame <paramref name="gameFrame"/>; a scene built anew lets everything go.</summary>
    public void BeginFrame(int loadCount, long gameFrame)
    {
        _frame++;
        _gameFrame = gameFrame;
        if (loadCount == _load) return;
        _load = loadCount;
        Clear();
    }

    /// <summary>
    /// Notes a solid shape drawn this frame; true when it is kept (and drawn by <see cref="Draw"/>),
    /// false when the caller draws it as a moving one.
    /// </summary>
    public bool Take(MeshRenderer renderer, PrimitiveShape shape, in Matrix4x4 world, Color color)
    {
        if (!_entries.TryGetValue(renderer, out var e))
        {
            _entries[renderer] = new Entry { Shape = shape, World = world, Color = color, Seen = _frame, Since = _gameFrame };
            return false;
        }
        e.Seen = _frame;
        if (e.Shape != shape || e.World != world || e.Color != color)
        {
            // Out of its patch first, while it is still the shape whose corners the patch counts.
            Leave(e);
            (e.Shape, e.World, e.Color, e.Since) = (shape, world, color, _gameFrame);
            return false;
        }
        if (e.Patch is not null) return true;
        if (_gameFrame - e.Since < SettleFrames) return false;
        Join(e);
        return true;
    }

    /// <summary>
    /// Lets go of the shapes not drawn this frame, makes the patches that changed again and draws
    /// those that may show; <paramref name="drawn"/> hears of every shape drawn, with its patch's number.
    /// </summary>
    public void Draw(in View view, Action<DrawnShape>? drawn = null)
    {
        foreach (var (renderer, e) in _entries)
            if (e.Seen != _frame) { Leave(e); _gone.Add(renderer); }
        foreach (var r in _gone) _entries.Remove(r);
        _gone.Clear();
        LastTriangles = 0;
        int number = 0;
        var eye = new Vector4(view.Position, -1f);
        foreach (var patches in _cells.Values)
            foreach (var p in patches)
            {
                if (p.Dirty) Make(p);
                if (p.Mesh < 0 || !view.MayShow(p.Centre, p.Radius)) continue;
                for (int m = 0; m < p.Members.Count; m++)
                {
                    var e = p.Members[m];
                    p.Far[m] = p.Rounds[m] && SceneRenderer.ShowsCoarse(e.Shape, e.World, p.Radii[m], view);
                }
                if (_facing.Length < p.Indices.Length) _facing = new ushort[p.Indices.Length];
                int n = 0;
                for (int t = 0; t < p.Planes.Length; t++)
                {
                    byte mesh = p.Meshes[t];
                    if (mesh != Both && (mesh == Coarse) != p.Far[p.Owners[t]]) continue;
                    if (Vector4.Dot(p.Planes[t], eye) <= 0f) continue;
                    _facing[n++] = p.Indices[3 * t];
                    _facing[n++] = p.Indices[3 * t + 1];
                    _facing[n++] = p.Indices[3 * t + 2];
                }
                if (n == 0) continue;
                _g.DrawMesh(p.Mesh, _facing.AsSpan(0, n));
                LastTriangles += n / 3;
                if (drawn is not null)
                    for (int m = 0; m < p.Members.Count; m++)
                    {
                        var e = p.Members[m];
                        drawn(new DrawnShape(e.Shape, p.Far[m], e.World, e.Color, number));
                    }
                number++;
            }
    }

    private void Join(Entry e)
    {
        var c = e.World.Translation;
        var cell = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
        if (!_cells.TryGetValue(cell, out var patches)) _cells[cell] = patches = new List<Patch>();
        int corners = Corners(e.Shape);
        var patch = patches.Find(p => p.Vertices + corners <= MeshBatch.MaxPieceVertices);
        if (patch is null) patches.Add(patch = new Patch());
        patch.Members.Add(e);
        patch.Vertices += corners;
        patch.Dirty = true;
        e.Patch = patch;
        KeptShapes++;
    }

    private void Leave(Entry e)
    {
        if (e.Patch is not { } p) return;
        p.Members.Remove(e);
        p.Vertices -= Corners(e.Shape);
        p.Dirty = true;
        e.Patch = null;
        KeptShapes--;
    }

    /// <summary>True for a shape that has a coarse mesh besides its fine one.</summary>
    private static bool Rounds(PrimitiveShape shape) => ShapeMesh.For(shape, far: true) != ShapeMesh.For(shape);

    /// <summary>The corners a kept shape takes in its patch: of both its meshes when it has two.</summary>
    private static int Corners(PrimitiveShape shape) =>
        ShapeMesh.For(shape).Positions.Length + (Rounds(shape) ? ShapeMesh.For(shape, far: true).Positions.Length : 0);

    /// <summary>Lights the patch's shapes and keeps their corners on the device, in place of the old ones.</summary>
    private void Make(Patch p)
    {
        p.Dirty = false;
        if (p.Mesh >= 0) _g.DeleteMesh(p.Mesh);
        p.Mesh = -1;
        if (p.Members.Count == 0) return;
        _lighting.Clear();
        _owners.Clear();
        _meshes.Clear();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        p.Radii = new float[p.Members.Count];
        p.Rounds = new bool[p.Members.Count];
        p.Far = new bool[p.Members.Count];
        for (int k = 0; k < p.Members.Count; k++)
        {
            var m = p.Members[k];
            bool round = Rounds(m.Shape);
            Add(ShapeMesh.For(m.Shape), m, k, round ? Fine : Both);
            if (round) Add(ShapeMesh.For(m.Shape, far: true), m, k, Coarse);
            float r = ShapeMesh.BoundingRadius(m.Shape) * SceneRenderer.MaxScale(m.World);
            (p.Radii[k], p.Rounds[k]) = (r, round);
            min = Vector3.Min(min, m.World.Translation - new Vector3(r));
            max = Vector3.Max(max, m.World.Translation + new Vector3(r));
        }
        p.Centre = (min + max) / 2f;
        p.Radius = Vector3.Distance(min, max) / 2f;
        var corners = _lighting.Vertices;
        p.Indices = _lighting.Indices.ToArray();
        p.Owners = _owners.ToArray();
        p.Meshes = _meshes.ToArray();
        p.Planes = new Vector4[p.Indices.Length / 3];
        for (int t = 0; t < p.Planes.Length; t++)
        {
            var a = corners[p.Indices[3 * t]].Position;
            var normal = Vector3.Cross(corners[p.Indices[3 * t + 1]].Position - a, corners[p.Indices[3 * t + 2]].Position - a);
            float length = normal.Length();
            // A triangle with no area faces nowhere and is never drawn.
            if (length > 0f) normal /= length;
            p.Planes[t] = new Vector4(normal, length > 0f ? Vector3.Dot(normal, a) : float.MaxValue);
        }
        p.Mesh = _g.CreateMesh(corners);
        Rebuilds++;
    }

    private readonly List<ushort> _owners = new();
    private readonly List<byte> _meshes = new();

    private void Add(ShapeMesh mesh, Entry member, int owner, byte which)
    {
        int before = _lighting.IndexCount;
        _lighting.Add(mesh, member.World, member.Color);
        for (int t = before; t < _lighting.IndexCount; t += 3)
        {
            _owners.Add((ushort)owner);
            _meshes.Add(which);
        }
    }

    private void Clear()
    {
        foreach (var patches in _cells.Values)
            foreach (var p in patches)
                if (p.Mesh >= 0) _g.DeleteMesh(p.Mesh);
        _cells.Clear();
        _entries.Clear();
        KeptShapes = 0;
    }

    public void Dispose() => Clear();
}
