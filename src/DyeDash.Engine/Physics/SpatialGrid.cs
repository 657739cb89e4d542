using System.Buffers;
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
/// keeps its solid and its trigger colliders in two compact runs of entries (the bounds and whether
/// the collider can move beside the collider), so a query for one kind reads only that kind and
/// never touches the colliders themselves. A collider filed under several cells is reported once:
/// from the cell that holds the lowest corner of the overlap of its extent with the query. A collider that would cover very many
/// cells goes to a short list of large ones that every query checks.
/// </summary>
/// <remarks>
/// When the grid is laid out in one go (<see cref="Rebuild"/>, as after a level was set up), the
/// cells over the area where the colliders lie become one dense block, found by index rather than
/// by hashing, and the entries of all of them share one array, cell after cell in the block's
/// order, so neighbouring cells sit side by side in memory. Cells outside the block (far-flung
/// colliders, or ground covered after the last layout) are kept in a hashed table. A cell that
/// outgrows its room gets an array of its own. Cells are kept once made, so a steady scene
/// allocates nothing. The block and its shared array are borrowed from the process's array pools
/// and given back when the grid is laid out anew or cleared, so the layouts of stage after stage
/// and level after level reuse the same memory.
/// </remarks>
internal sealed class SpatialGrid
{
    /// <summary>Colliders covering more cells than this are kept in the large list.</summary>
    public const int MaxCellsPerCollider = 256;

    private const float CellLimit = 1e9f;

    /// <summary>Spare room for entries left in every cell of the dense block when it is laid out.</summary>
    private const int Slack = 4;

    /// <summary>The dense block never has more cells than this.</summary>
    private const long MaxDenseCells = 1 << 22;

    private struct Entry
    {
        public Bounds Bounds;
        public Collider Collider;
        public bool Trigger;
        public bool Movable;
    }

    /// <summary>A cell's entries: <c>Items[Start .. Start + Count)</c>, with room up to <c>Start + Capacity</c>.</summary>
    private struct CellList
    {
        public Entry[] Items;
        public int Start;
        public int Count;
        public int Capacity;

        public static CellList Own(int capacity) => new() { Items = new Entry[capacity], Capacity = capacity };

        public readonly Span<Entry> Span => Items.AsSpan(Start, Count);
    }

    /// <summary>
    /// One cell: its solid and its trigger colliders in two runs, so a query for one kind reads
    /// only the entries of that kind.
    /// </summary>
    private struct GridCell
    {
        public CellList Solids;
        public CellList Triggers;

        public static GridCell Own(int solids, int triggers) => new() { Solids = CellList.Own(solids), Triggers = CellList.Own(triggers) };

        public static ref CellList Run(ref GridCell cell, bool trigger) => ref trigger ? ref cell.Triggers : ref cell.Solids;
    }

    private readonly Dictionary<long, GridCell> _cells = new(KeyHasher.Instance);
    private CellList _large = CellList.Own(4);
    private GridCell[] _dense = [];
    private Entry[] _densePool = [];
    private int _denseX0, _denseZ0, _denseW, _denseD;
    private readonly Dictionary<long, (int Solids, int Triggers)> _counts = new(KeyHasher.Instance);
    private readonly List<(int Cell, int Count)> _xs = new(), _zs = new();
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
        r.Trigger = c.IsTrigger;
        c.Cells = r;
        var e = EntryOf(c);
        if (r.Large) { Add(ref _large, e); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                if (InDense(x, z)) { Add(ref GridCell.Run(ref DenseCell(x, z), e.Trigger), e); continue; }
                ref var cell = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, Key(x, z), out bool existed);
                if (!existed)
                {
                    cell = GridCell.Own(8, 8);
                    _cellsMadeSinceRebuild++;
                }
                Add(ref GridCell.Run(ref cell, e.Trigger), e);
            }
    }

    /// <summary>Refiles a collider whose bounds, trigger flag or ability to move changed.</summary>
    public void Update(Collider c)
    {
        if (!c.Cells.InGrid) { Insert(c); return; }
        var r = RangeOf(c.CachedBounds);
        if (!r.SameCells(c.Cells) || c.IsTrigger != c.Cells.Trigger)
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
                ref var cell = ref CellAt(x, z);
                if (!Unsafe.IsNullRef(ref cell)) Overwrite(ref GridCell.Run(ref cell, e.Trigger), e);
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
                ref var cell = ref CellAt(x, z);
                if (!Unsafe.IsNullRef(ref cell)) SwapRemove(ref GridCell.Run(ref cell, r.Trigger), c);
            }
    }

    /// <summary>Adds to <paramref name="results"/> every filed collider whose bounds meet <paramref name="q"/>, once each.</summary>
    public void Query(in Bounds q, QueryFilter filter, List<GridHit> results)
    {
        var r = RangeOf(q);
        if (_denseW > 0)
        {
            int x0 = Math.Max(r.X0, _denseX0), x1 = Math.Min(r.X1, _denseX0 + _denseW - 1);
            int z0 = Math.Max(r.Z0, _denseZ0), z1 = Math.Min(r.Z1, _denseZ0 + _denseD - 1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    Collect(DenseCell(x, z), x, z, q, filter, results);
        }
        if (_cells.Count > 0)
        {
            if (r.Large || r.CellCount > _cells.Count)
            {
                foreach (var kv in _cells)
                    Collect(kv.Value, (int)(kv.Key >> 32), (int)kv.Key, q, filter, results);
            }
            else
            {
                for (int x = r.X0; x <= r.X1; x++)
                    for (int z = r.Z0; z <= r.Z1; z++)
                        if (!InDense(x, z) && _cells.TryGetValue(Key(x, z), out var cell)) Collect(cell, x, z, q, filter, results);
            }
        }
        var large = _large.Span;
        for (int i = 0; i < large.Length; i++)
            if (Wanted(large[i], q, filter)) results.Add(HitOf(large[i]));
    }

    private void Collect(in GridCell cell, int x, int z, in Bounds q, QueryFilter filter, List<GridHit> results)
    {
        if (filter != QueryFilter.TriggersOnly) Collect(cell.Solids, x, z, q, results);
        if (filter != QueryFilter.SolidsOnly) Collect(cell.Triggers, x, z, q, results);
    }

    private void Collect(in CellList run, int x, int z, in Bounds q, List<GridHit> results)
    {
        var span = run.Span;
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var e = ref span[i];
            if (!e.Bounds.Intersects(q)) continue;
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
        _large = CellList.Own(4);
        GiveBackDense();
        _cellsMadeSinceRebuild = 0;
    }

    private void GiveBackDense()
    {
        if (_dense.Length > 0) ArrayPool<GridCell>.Shared.Return(_dense, clearArray: true);
        if (_densePool.Length > 0) ArrayPool<Entry>.Shared.Return(_densePool, clearArray: true);
        _dense = [];
        _densePool = [];
        _denseW = _denseD = 0;
    }

    /// <summary>
    /// True when a good part of the cells were made one by one since the grid was last laid out, as
    /// after a level was set up: they lie scattered in memory and outside the dense block; laying
    /// everything out anew makes every query cheaper.
    /// </summary>
    public bool WorthRebuilding => _cellsMadeSinceRebuild >= 32 && _cellsMadeSinceRebuild * 4L >= _cells.Count + (long)_denseW * _denseD;

    /// <summary>
    /// Files every collider of <paramref name="colliders"/> anew: the dense block over where they
    /// lie, its cells' entries in one array at the room each needs (with some to spare), and the
    /// cells outside it each made once at the size it needs.
    /// </summary>
    public void Rebuild(List<Collider> colliders)
    {
        var counts = _counts;
        counts.Clear();
        foreach (var c in colliders)
        {
            var r = RangeOf(c.CachedBounds);
            if (r.Large) continue;
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    ref var n = ref CollectionsMarshal.GetValueRefOrAddDefault(counts, Key(x, z), out _);
                    if (c.IsTrigger) n.Triggers++;
                    else n.Solids++;
                }
        }
        Clear();
        LayOutDense(counts);
        foreach (var kv in counts)
        {
            int x = (int)(kv.Key >> 32), z = (int)kv.Key;
            if (!InDense(x, z)) _cells[kv.Key] = GridCell.Own(kv.Value.Solids + Slack, kv.Value.Triggers + Slack);
        }
        foreach (var c in colliders) { c.Cells.InGrid = false; Insert(c); }
        _cellsMadeSinceRebuild = 0;
        counts.Clear();
    }

    /// <summary>
    /// Chooses the dense block (the cells from the 1st to the 99th percentile of the filed entries
    /// on each axis, so a few far-flung colliders do not stretch it) and gives each of its cells a
    /// slice of one shared array. No block when it would be mostly empty or too big.
    /// </summary>
    private void LayOutDense(Dictionary<long, (int Solids, int Triggers)> counts)
    {
        if (counts.Count == 0) return;
        var xs = _xs;
        var zs = _zs;
        xs.Clear();
        zs.Clear();
        long filed = 0;
        foreach (var kv in counts)
        {
            int n = kv.Value.Solids + kv.Value.Triggers;
            xs.Add(((int)(kv.Key >> 32), n));
            zs.Add(((int)kv.Key, n));
            filed += n;
        }
        var (x0, x1) = Spread(xs, filed);
        var (z0, z1) = Spread(zs, filed);
        long w = (long)x1 - x0 + 1, d = (long)z1 - z0 + 1;
        if (w * d > MaxDenseCells || w * d > 4L * counts.Count + 1024) return;
        _denseX0 = x0; _denseZ0 = z0; _denseW = (int)w; _denseD = (int)d;
        int cells = (int)(w * d);
        _dense = ArrayPool<GridCell>.Shared.Rent(cells);
        Array.Clear(_dense, 0, cells);
        long total = 0;
        foreach (var kv in counts)
        {
            int x = (int)(kv.Key >> 32), z = (int)kv.Key;
            if (!InDense(x, z)) continue;
            ref var cell = ref DenseCell(x, z);
            cell.Solids.Capacity = kv.Value.Solids;
            cell.Triggers.Capacity = kv.Value.Triggers;
        }
        for (int i = 0; i < cells; i++) total += _dense[i].Solids.Capacity + _dense[i].Triggers.Capacity + 2 * Slack;
        var pool = _densePool = ArrayPool<Entry>.Shared.Rent((int)total);
        int start = 0;
        for (int i = 0; i < cells; i++)
        {
            ref var cell = ref _dense[i];
            cell.Solids = Slice(pool, ref start, cell.Solids.Capacity + Slack);
            cell.Triggers = Slice(pool, ref start, cell.Triggers.Capacity + Slack);
        }
    }

    private static CellList Slice(Entry[] pool, ref int start, int room)
    {
        var run = new CellList { Items = pool, Start = start, Capacity = room };
        start += room;
        return run;
    }

    /// <summary>The cells from the 1st to the 99th percentile of the entries filed on one axis.</summary>
    private static (int Low, int High) Spread(List<(int Cell, int Count)> cells, long filed)
    {
        cells.Sort((a, b) => a.Cell.CompareTo(b.Cell));
        long cut = filed / 100, seen = 0;
        int low = cells[0].Cell, high = cells[^1].Cell;
        for (int i = 0; i < cells.Count; i++)
        {
            seen += cells[i].Count;
            if (seen > cut) { low = cells[i].Cell; break; }
        }
        seen = 0;
        for (int i = cells.Count - 1; i >= 0; i--)
        {
            seen += cells[i].Count;
            if (seen > cut) { high = cells[i].Cell; break; }
        }
        return (low, high);
    }

    private bool InDense(int x, int z) => (uint)(x - _denseX0) < (uint)_denseW && (uint)(z - _denseZ0) < (uint)_denseD;

    private ref GridCell DenseCell(int x, int z) => ref _dense[(z - _denseZ0) * _denseW + (x - _denseX0)];

    /// <summary>The cell at x, z, or a null reference when it was never made.</summary>
    private ref GridCell CellAt(int x, int z)
    {
        if (InDense(x, z)) return ref DenseCell(x, z);
        return ref CollectionsMarshal.GetValueRefOrNullRef(_cells, Key(x, z));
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

    /// <summary>Adds an entry; a cell out of room moves its entries to an array of its own, twice the size.</summary>
    private static void Add(ref CellList cell, in Entry e)
    {
        if (cell.Count == cell.Capacity)
        {
            var grown = CellList.Own(Math.Max(8, cell.Capacity * 2));
            cell.Span.CopyTo(grown.Items);
            cell.Span.Clear();
            grown.Count = cell.Count;
            cell = grown;
        }
        cell.Items[cell.Start + cell.Count++] = e;
    }

    private static void Overwrite(ref CellList cell, in Entry e)
    {
        var span = cell.Span;
        for (int i = 0; i < span.Length; i++)
            if (span[i].Collider == e.Collider) { span[i] = e; return; }
    }

    private static void SwapRemove(ref CellList cell, Collider c)
    {
        var span = cell.Span;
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
