using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DyeDash.Engine.Physics;

/// <summary>Which colliders a grid query wants.</summary>
internal enum QueryFilter : byte
{
    All,
    TriggersOnly,
    SolidsOnly,
}

/// <summary>A collider found by a grid query, with the bounds it is filed under and whether it can move.</summary>
internal readonly record struct GridHit(Collider Collider, Bounds Bounds, bool Movable);

/// <summary>
/// The broad phase: a uniform grid over the ground plane (x and z) that files each collider under
/// the cells its bounds cover (the world is flat, so the cells run over x and z only). Each cell
/// keeps the bounds, the trigger flag and whether the collider can move beside the collider in one
/// compact array, so a query reads little memory and never touches the colliders themselves. A collider filed under
/// several cells is reported once: from the cell that holds the lowest corner of the overlap of its
/// extent with the query. A collider that would cover very many cells goes to a short list of large
/// ones that every query checks. Cells are kept once made, so a steady scene allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Colliders covering more cells than this are kept in the large list.</summary>
    public const int MaxCellsPerCollider = 256;

    private const float CellLimit = 1e9f;

    private struct Entry
    {
        public Bounds Bounds;
        public Collider Collider;
        public bool Trigger;
        public bool Movable;
    }

    private struct CellList
    {
        public Entry[] Items;
        public int Count;
    }

    private readonly Dictionary<long, CellList> _cells = new(KeyHasher.Instance);
    private CellList _large = new() { Items = new Entry[4] };
    private float _cellSize;
    private float _inverse;
    private int _cellsMadeSinceRebuild;

    public SpatialGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize => _cellSize;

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
        var e = EntryOf(c);
        if (r.Large) { Add(ref _large, e); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                ref var cell = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, Key(x, z), out bool existed);
                if (!existed)
                {
                    cell.Items = new Entry[8];
                    _cellsMadeSinceRebuild++;
                }
                Add(ref cell, e);
            }
    }

    /// <summary>Refiles a collider whose bounds, trigger flag or ability to move changed.</summary>
    public void Update(Collider c)
    {
        if (!c.Cells.InGrid) { Insert(c); return; }
        var r = RangeOf(c.CachedBounds);
        if (!r.SameCells(c.Cells))
        {
            Remove(c);
            Insert(c);
            return;
        }
        var e = EntryOf(c);
        if (r.Large) { Overwrite(ref _large, e); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                ref var cell = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, Key(x, z));
                if (!Unsafe.IsNullRef(ref cell)) Overwrite(ref cell, e);
            }
    }

    public void Remove(Collider c)
    {
        var r = c.Cells;
        if (!r.InGrid) return;
        c.Cells.InGrid = false;
        if (r.Large) { SwapRemove(ref _large, c); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                ref var cell = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, Key(x, z));
                if (!Unsafe.IsNullRef(ref cell)) SwapRemove(ref cell, c);
            }
    }

    /// <summary>Adds to <paramref name="results"/> every filed collider whose bounds meet <paramref name="q"/>, once each.</summary>
    public void Query(in Bounds q, QueryFilter filter, List<GridHit> results)
    {
        var r = RangeOf(q);
        if (r.Large || r.CellCount > _cells.Count)
        {
            foreach (var kv in _cells)
                Collect(kv.Value, (int)(kv.Key >> 32), (int)kv.Key, q, filter, results);
        }
        else
        {
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    if (_cells.TryGetValue(Key(x, z), out var cell)) Collect(cell, x, z, q, filter, results);
        }
        var large = _large.Items.AsSpan(0, _large.Count);
        for (int i = 0; i < large.Length; i++)
            if (Wanted(large[i], q, filter)) results.Add(HitOf(large[i]));
    }

    private void Collect(in CellList cell, int x, int z, in Bounds q, QueryFilter filter, List<GridHit> results)
    {
        var span = cell.Items.AsSpan(0, cell.Count);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var e = ref span[i];
            if (!Wanted(e, q, filter)) continue;
            if (Cell(Math.Max(q.Min.X, e.Bounds.Min.X)) != x || Cell(Math.Max(q.Min.Z, e.Bounds.Min.Z)) != z) continue;
            results.Add(HitOf(e));
        }
    }

    private static bool Wanted(in Entry e, in Bounds q, QueryFilter filter) =>
        (filter == QueryFilter.All || e.Trigger == (filter == QueryFilter.TriggersOnly)) && e.Bounds.Intersects(q);

    private static GridHit HitOf(in Entry e) => new(e.Collider, e.Bounds, e.Movable);

    public void Clear()
    {
        _cells.Clear();
        _large = new CellList { Items = new Entry[4] };
        _cellsMadeSinceRebuild = 0;
    }

    /// <summary>
    /// True when a good part of the cells were made since the grid was last built in one go, as
    /// after a level was set up. Cells made one by one, between the scene's objects, lie scattered
    /// in memory; filing everything again lays them out together, which makes every query cheaper.
    /// </summary>
    public bool WorthRebuilding => _cellsMadeSinceRebuild >= 32 && _cellsMadeSinceRebuild * 4 >= _cells.Count;

    /// <summary>
    /// Files every collider of <paramref name="colliders"/> anew, each cell's array made once at the
    /// size it needs (with some room to spare), the arrays one after the other.
    /// </summary>
    public void Rebuild(List<Collider> colliders)
    {
        var counts = new Dictionary<long, int>(_cells.Count, KeyHasher.Instance);
        foreach (var c in colliders)
        {
            var r = RangeOf(c.CachedBounds);
            if (r.Large) continue;
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    CollectionsMarshal.GetValueRefOrAddDefault(counts, Key(x, z), out _)++;
        }
        Clear();
        foreach (var kv in counts) _cells[kv.Key] = new CellList { Items = new Entry[kv.Value + 4] };
        foreach (var c in colliders) { c.Cells.InGrid = false; Insert(c); }
        _cellsMadeSinceRebuild = 0;
    }

    private static Entry EntryOf(Collider c)
    {
        return new Entry { Bounds = c.CachedBounds, Collider = c, Trigger = c.IsTrigger, Movable = c.Motion is not null };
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

    private static void Add(ref CellList cell, in Entry e)
    {
        if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Count * 2);
        cell.Items[cell.Count++] = e;
    }

    private static void Overwrite(ref CellList cell, in Entry e)
    {
        var span = cell.Items.AsSpan(0, cell.Count);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Collider == e.Collider) { span[i] = e; return; }
    }

    private static void SwapRemove(ref CellList cell, Collider c)
    {
        var span = cell.Items.AsSpan(0, cell.Count);
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Collider != c) continue;
            span[i] = span[^1];
            span[^1] = default;
            cell.Count--;
            return;
        }
    }
}
