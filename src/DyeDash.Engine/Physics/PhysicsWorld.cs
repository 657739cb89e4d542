using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// The scene's physics: the colliders that are enabled on active objects, the trigger overlaps
/// between them, and the step that moves rigid bodies and reports trigger contacts.
/// </summary>
/// <remarks>
/// <para>The step runs once per frame, before Update, with the scaled frame time. It moves the rigid
/// bodies, refreshes the bounds of colliders whose transforms changed, and then finds trigger
/// contacts: only colliders that can move (a <see cref="CharacterMover"/> or a
/// <see cref="RigidBody"/> on their object or above it) look for partners, through a uniform grid,
/// so the cost grows with the number of colliders and not with the number of pairs, and scenery
/// never triggers scenery. A pair reports contacts when at least one side is a trigger; two colliders
/// of the same moving body never pair up.</para>
/// <para>Trigger contacts are worked out only here, from the positions at the step, plus the paths
/// that movers and rigid bodies travelled since the last step (see <see cref="TriggerContacts"/>
/// for the order and the leave rules). Character movers collide during their own
/// <see cref="CharacterMover.Move"/>, at once.</para>
/// <para>A steady scene allocates nothing per step: lists are kept and reused.</para>
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _dynamic = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<MotionPath> _travelled = new();
    private readonly TriggerContacts _contacts = new();
    private readonly MoverSolver _solver;
    private int _nextId = 1;
    private int _stamp;
    private int _epoch;
    private bool _stepping;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _solver = new MoverSolver(this);
        Grid = new SpatialGrid(4f);
    }

    internal SpatialGrid Grid { get; }

    /// <summary>The owning scene.</summary>
    public Scene Scene => _scene;

    /// <summary>Number of colliders taking part (enabled on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of rigid bodies taking part.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of trigger overlaps after the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Edge of one broad-phase grid cell in world units (x and z); 4 by default.</summary>
    public float CellSize
    {
        get => Grid.CellSize;
        set
        {
            Grid.SetCellSize(value);
            Grid.Clear();
            foreach (var c in _colliders) { c.Cells.InGrid = false; Grid.Insert(c); }
        }
    }

    /// <summary>True when the last step found the two colliders overlapping as a trigger pair.</summary>
    public bool AreTouching(Collider a, Collider b) => _contacts.Contains(a, b);

    internal void Register(Collider c)
    {
        if (c.World is not null) return;
        c.World = this;
        c.Id = _nextId++;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        c.SeenTransformVersion = -1;
        c.RefreshShape();
        c.Moved = false;
        c.Cells.InGrid = false;
        Grid.Insert(c);
        c.MotionEpoch = -1;
        if (c is CharacterMover) _epoch++;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        Grid.Remove(c);
        SwapRemove(_colliders, c);
        c.World = null;
        c.Motion = null;
        if (c is CharacterMover m) { _epoch++; ForgetPath(m.Path); }
    }

    internal void AddBody(RigidBody b)
    {
        if (b.World is not null) return;
        b.World = this;
        b.ListIndex = _bodies.Count;
        _bodies.Add(b);
        _epoch++;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.World != this) return;
        SwapRemove(_bodies, b);
        b.World = null;
        ForgetPath(b.Path);
        _epoch++;
    }

    /// <summary>Takes an item out of a list in constant time by moving the last one into its place.</summary>
    private static void SwapRemove<T>(List<T> list, T item) where T : class, IListed
    {
        int i = item.ListIndex, last = list.Count - 1;
        if (i >= 0 && i <= last && list[i] == item)
        {
            list[i] = list[last];
            list[i].ListIndex = i;
            list.RemoveAt(last);
        }
        item.ListIndex = -1;
    }

    internal void MoveMover(CharacterMover m, Vector3 displacement) => _solver.Move(m, displacement);

    /// <summary>After a move: refile the mover at once (later moves this frame see it) and keep its path.</summary>
    internal void AfterMove(CharacterMover m, Vector3 from, Vector3 to)
    {
        if (m.RefreshShape()) { Grid.Update(m); m.Moved = false; }
        RecordPath(m.Path, from, to);
    }

    private void RecordPath(MotionPath path, Vector3 from, Vector3 to)
    {
        if (from == to) return;
        path.Segments.Add((from, to));
        if (!path.Listed) { path.Listed = true; _travelled.Add(path); }
    }

    private static void ForgetPath(MotionPath path) => path.Segments.Clear();

    /// <summary>One physics step: rigid bodies move by their velocity, trigger contacts are reported.</summary>
    internal void Step(float dt)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            MoveBodies(dt);
            Refresh();
            int stamp = ++_stamp;
            FindContacts(stamp);
            _contacts.Close(stamp);
            for (int i = 0; i < _travelled.Count; i++) { _travelled[i].Segments.Clear(); _travelled[i].Listed = false; }
            _travelled.Clear();
        }
        finally { _stepping = false; }
        _contacts.Dispatch();
    }

    private void MoveBodies(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic) continue;
            var v = b.Velocity;
            if (b.UseGravity) v.Y += RigidBody.Gravity * dt;
            if (v == Vector3.Zero) continue;
            var t = b.Transform;
            var from = t.Position;
            var delta = v * dt;
            if (b.UseGravity)
            {
                float low = LowestPoint(b, from);
                if (low + delta.Y < 0f)
                {
                    delta.Y = -low;
                    if (v.Y < 0f) v.Y = 0f;
                }
            }
            b.Velocity = v;
            if (delta == Vector3.Zero) continue;
            t.Position = from + delta;
            RecordPath(b.Path, from, from + delta);
        }
    }

    /// <summary>The lowest point of the colliders on the body's own object, or its origin without one.</summary>
    private float LowestPoint(RigidBody b, Vector3 origin)
    {
        float low = float.MaxValue;
        var comps = b.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { IsRegistered: true } c)
                low = Math.Min(low, c.CurrentShape().Bounds.Min.Y);
        return low == float.MaxValue ? origin.Y : low;
    }

    private void Refresh()
    {
        _dynamic.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            bool moved = c.Moved;
            if (moved) { Grid.Update(c); c.Moved = false; }
            if (moved || c.MotionEpoch != _epoch)
            {
                c.Motion = FindMotion(c);
                c.MotionEpoch = _epoch;
            }
            if (c.Motion is null) continue;
            c.SweptBounds = SweptBounds(c);
            _dynamic.Add(c);
        }
    }

    private static IMotionSource? FindMotion(Collider c)
    {
        if (c is CharacterMover self) return self;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var k = comps[i];
                if (k is CharacterMover { IsRegistered: true } m) return m;
                if (k is RigidBody { World: not null } rb) return rb;
            }
        }
        return null;
    }

    private static Bounds SweptBounds(Collider c)
    {
        var b = c.CachedBounds;
        var segs = c.Motion!.Path.Segments;
        if (segs.Count == 0) return b;
        var now = c.Motion.Transform.Position;
        var swept = b;
        for (int i = 0; i < segs.Count; i++)
        {
            swept = swept.Union(b.Translated(segs[i].From - now));
            swept = swept.Union(b.Translated(segs[i].To - now));
        }
        return swept;
    }

    private void FindContacts(int stamp)
    {
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var d = _dynamic[i];
            _candidates.Clear();
            Grid.Query(d.SweptBounds, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var c = _candidates[k];
                if (c == d || !(d.IsTrigger || c.IsTrigger)) continue;
                if (c.Motion is not null && c.Motion == d.Motion) continue;
                _contacts.Consider(d, c, stamp, this);
            }
        }
        _candidates.Clear();
    }

    /// <summary>True when one side, travelling its path since the last step, passed through the other.</summary>
    internal bool CrossedDuringFrame(Collider x, Collider y) =>
        SweepHits(x, y.Shape) || SweepHits(y, x.Shape);

    private static bool SweepHits(Collider moving, in WorldShape other)
    {
        if (moving.Motion is not { } motion) return false;
        var segs = motion.Path.Segments;
        if (segs.Count == 0) return false;
        var now = motion.Transform.Position;
        float spacing = Math.Max(Math.Max(Inradius(moving.Shape), Inradius(other)), 0.01f);
        for (int i = 0; i < segs.Count; i++)
        {
            var (from, to) = segs[i];
            int n = (int)Math.Clamp(MathF.Ceiling(Vector3.Distance(from, to) / spacing), 1f, 64f);
            for (int k = 0; k <= n; k++)
            {
                var p = Vector3.Lerp(from, to, k / (float)n);
                if (Geometry.Overlaps(moving.Shape.Translated(p - now), other)) return true;
            }
        }
        return false;
    }

    private static float Inradius(in WorldShape s) =>
        s.Kind == ShapeKind.Box ? Math.Min(s.HalfExtents.X, Math.Min(s.HalfExtents.Y, s.HalfExtents.Z)) : s.Radius;

    /// <summary>
    /// Adds to <paramref name="results"/> every collider taking part whose volume meets the sphere
    /// (triggers only when <paramref name="includeTriggers"/>). The list is not cleared first.
    /// </summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true) =>
        Overlap(WorldShape.Sphere(center, radius), results, includeTriggers);

    /// <summary>Like <see cref="OverlapSphere"/> for an oriented box given by centre, half edge lengths and rotation.</summary>
    public void OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, bool includeTriggers = true) =>
        Overlap(WorldShape.Box(center, rotation, halfExtents), results, includeTriggers);

    private void Overlap(in WorldShape shape, List<Collider> results, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var found = _candidates;
        found.Clear();
        Grid.Query(shape.Bounds, found);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (!includeTriggers && c.IsTrigger) continue;
            if (Geometry.Overlaps(c.CurrentShape(), shape)) results.Add(c);
        }
        found.Clear();
    }

    /// <summary>Forgets everything (the scene is being rebuilt); no leave is reported.</summary>
    internal void Clear()
    {
        foreach (var c in _colliders) { c.World = null; c.ListIndex = -1; c.Motion = null; c.Cells.InGrid = false; }
        foreach (var b in _bodies) { b.World = null; b.ListIndex = -1; }
        foreach (var p in _travelled) { p.Segments.Clear(); p.Listed = false; }
        _colliders.Clear();
        _bodies.Clear();
        _dynamic.Clear();
        _candidates.Clear();
        _travelled.Clear();
        _contacts.Clear();
        Grid.Clear();
        _epoch++;
    }
}
