using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// The broad phase: a uniform grid over the ground plane (x and z) that files each collider under
/// the cells its bounds cover. The world is flat, so height is left to the bounds test. A collider
/// that would cover very many cells goes to a short list of large ones that every query checks.
/// Cells are kept once made, so a steady scene allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Colliders covering more cells than this are kept in the large list.</summary>
    public const int MaxCellsPerCollider = 256;

    private const float CellLimit = 1e9f;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private float _cellSize;
    private float _inverse;
    private int _queryStamp;

    public SpatialGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize => _cellSize;

    public int CellsInUse => _cells.Count;

    public void SetCellSize(float size)
    {
        if (!(size > 0f) || float.IsInfinity(size)) throw new ArgumentOutOfRangeException(nameof(size), "The grid cell size must be a positive number.");
        _cellSize = size;
        _inverse = 1f / size;
    }

    public void Insert(Collider c)
    {
        var r = RangeOf(c.CachedBounds);
        r.InGrid = true;
        c.Cells = r;
        if (r.Large) { _large.Add(c); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<Collider>(4);
                list.Add(c);
            }
    }

    /// <summary>Refiles a collider whose bounds changed; nothing happens while it stays in its cells.</summary>
    public void Update(Collider c)
    {
        if (!c.Cells.InGrid) { Insert(c); return; }
        var r = RangeOf(c.CachedBounds);
        if (r.SameCells(c.Cells)) return;
        Remove(c);
        Insert(c);
    }

    public void Remove(Collider c)
    {
        var r = c.Cells;
        if (!r.InGrid) return;
        c.Cells.InGrid = false;
        if (r.Large) { SwapRemove(_large, c); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
                if (_cells.TryGetValue(Key(x, z), out var list)) SwapRemove(list, c);
    }

    /// <summary>Adds to <paramref name="results"/> every filed collider whose bounds meet <paramref name="b"/>, once each.</summary>
    public void Query(in Bounds b, List<Collider> results)
    {
        int stamp = ++_queryStamp;
        var r = RangeOf(b);
        if (r.Large || r.CellCount > _cells.Count)
        {
            foreach (var list in _cells.Values) Collect(list, b, stamp, results);
        }
        else
        {
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    if (_cells.TryGetValue(Key(x, z), out var list)) Collect(list, b, stamp, results);
        }
        Collect(_large, b, stamp, results);
    }

    private static void Collect(List<Collider> list, in Bounds b, int stamp, List<Collider> results)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.CachedBounds.Intersects(b)) results.Add(c);
        }
    }

    public void Clear()
    {
        _cells.Clear();
        _large.Clear();
    }

    private GridRange RangeOf(in Bounds b)
    {
        var r = new GridRange
        {
            X0 = Cell(b.Min.X), Z0 = Cell(b.Min.Z),
            X1 = Cell(b.Max.X), Z1 = Cell(b.Max.Z),
        };
        r.Large = r.CellCount > MaxCellsPerCollider;
        return r;
    }

    private int Cell(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (int)Math.Clamp(MathF.Floor(v * _inverse), -CellLimit, CellLimit);
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static void SwapRemove(List<Collider> list, Collider c)
    {
        int i = list.IndexOf(c);
        if (i < 0) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>For tests: the cell coordinates of a world point.</summary>
    internal (int X, int Z) CellOf(Vector3 p) => (Cell(p.X), Cell(p.Z));
}
