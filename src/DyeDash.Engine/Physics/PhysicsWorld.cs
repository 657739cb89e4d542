using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// The scene's physics: the colliders that are enabled on active objects, the trigger overlaps
/// between them, and the step that moves rigid bodies and reports trigger contacts.
/// </summary>
/// <remarks>
/// <para><b>Solid contacts.</b> Only character movers collide, during their own
/// <see cref="CharacterMover.Move"/>, against solid colliders (other movers included) and the ground
/// plane y = 0; each collider touched is reported to the mover's own object at the end of that move
/// (<see cref="Component.OnMoverHit"/>). Rigid bodies do not collide.</para>
/// <para><b>Trigger contacts</b> are worked out once per physics step, never during a move. The step
/// runs once per frame before Update, with the scaled frame time: it moves the rigid bodies, refiles
/// the colliders that moved, then looks at every pair of a collider that can move (a
/// <see cref="CharacterMover"/> or a <see cref="RigidBody"/> on its object or above it) with any
/// collider, where at least one of the two is a trigger. Scenery never pairs with scenery, even when
/// code moves it; two colliders of the same moving body never pair up. A pair overlaps when the
/// volumes share a point at the step's positions; a pair that did not overlap at the last step and
/// does not now, but met along the path a mover or body travelled in between (its moves, or the
/// body's velocity step), counts as crossed: a thin trigger passed within one frame.</para>
/// <para><b>Callbacks</b> go to every enabled component on the active objects of both sides, each
/// side receiving the other collider: <see cref="Component.OnTriggerEnter"/> in the first step of an
/// overlap, <see cref="Component.OnTriggerStay"/> in every later step while it lasts,
/// <see cref="Component.OnTriggerExit"/> in the first step it is over. A crossed pair gets an enter
/// and at once a leave in the same step, no stay. Within a step the order is: leaves, enters,
/// crossings, stays. All overlaps are found before any callback runs, so a callback that moves,
/// disables, deactivates or destroys colliders changes nothing in the step being reported; it
/// counts from the next step.</para>
/// <para><b>Switching off.</b> A collider that is disabled, destroyed or whose object is deactivated
/// leaves the physics at once; its pairs end with one leave in the next step. Like every contact
/// hook the leave reaches only components that are enabled on an active object at that moment: when
/// the collider alone was disabled both objects hear it, when an object was deactivated only the
/// other side does, once. Switched off and on again between two steps, a collider starts a new
/// contact: a leave, then an enter, in that step. A scene reload forgets every contact without
/// callbacks.</para>
/// <para>The broad phase is a uniform grid over x and z (<see cref="CellSize"/>), so the cost of a
/// step grows with the number of colliders that moved and that can move, not with the number of
/// pairs. A steady scene allocates nothing per step.</para>
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _dynamic = new();
    private readonly List<Collider> _changed = new();
    private readonly List<GridHit> _candidates = new();
    private readonly List<MotionPath> _travelled = new();
    private readonly TriggerContacts _contacts = new();
    private readonly MoverSolver _solver;
    private int _nextId = 1;
    private int _stamp;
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
            Grid.Rebuild(_colliders);
        }
    }

    /// <summary>True when the last step found the two colliders overlapping as a trigger pair.</summary>
    public bool AreTouching(Collider a, Collider b) => _contacts.Contains(a, b);

    internal void Register(Collider c)
    {
        if (c.World is not null) return;
        c.World = this;
        c.Id = _nextId++;
        _colliders.Add(c);
        c.ListIndex = _colliders.Count - 1;
        c.SeenTransformVersion = -1;
        c.RefreshShape();
        c.Cells.InGrid = false;
        Grid.Insert(c);
        c.Tf.PhysicsWatchers++;
        if (c is CharacterMover) MarkTreeChanged(c.SceneObject);
        else MarkChanged(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        Grid.Remove(c);
        SwapRemove(_colliders, c);
        SetDynamic(c, null);
        c.Tf.PhysicsWatchers--;
        c.World = null;
        if (c is CharacterMover m) { ForgetPath(m.Path); MarkTreeChanged(m.SceneObject); }
    }

    internal void AddBody(RigidBody b)
    {
        if (b.World is not null) return;
        b.World = this;
        b.ListIndex = _bodies.Count;
        _bodies.Add(b);
        MarkTreeChanged(b.SceneObject);
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.World != this) return;
        SwapRemove(_bodies, b);
        b.World = null;
        ForgetPath(b.Path);
        MarkTreeChanged(b.SceneObject);
    }

    /// <summary>Called by a transform of a collider's object when its world placement changes.</summary>
    internal void TransformChanged(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.World == this) MarkChanged(c);
    }

    /// <summary>Queues a collider for the next step to refile it and to look again at whether it can move.</summary>
    internal void MarkChanged(Collider c)
    {
        if (c.ChangeListed) return;
        c.ChangeListed = true;
        _changed.Add(c);
    }

    /// <summary>A body or mover came or went: every collider at or below <paramref name="root"/> may have changed kind.</summary>
    private void MarkTreeChanged(SceneObject root)
    {
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.World == this) MarkChanged(c);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkTreeChanged(t.GetChild(i).SceneObject);
    }

    private void SetDynamic(Collider c, IMotionSource? motion)
    {
        c.Motion = motion;
        bool listed = c.DynamicIndex >= 0;
        if (motion is not null && !listed)
        {
            c.DynamicIndex = _dynamic.Count;
            _dynamic.Add(c);
        }
        else if (motion is null && listed)
        {
            int i = c.DynamicIndex, last = _dynamic.Count - 1;
            _dynamic[i] = _dynamic[last];
            _dynamic[i].DynamicIndex = i;
            _dynamic.RemoveAt(last);
            c.DynamicIndex = -1;
        }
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

    /// <summary>
    /// After a move: keep its path. Moving the transform put the mover on the changed list, which the
    /// next move, query or step files before it looks at the grid.
    /// </summary>
    internal void AfterMove(CharacterMover m, Vector3 from, Vector3 to) => RecordPath(m.Path, from, to);

    private void RecordPath(MotionPath path, Vector3 from, Vector3 to)
    {
        if (from == to) return;
        path.Add(from, to);
        if (!path.Listed) { path.Listed = true; _travelled.Add(path); }
    }

    private static void ForgetPath(MotionPath path)
    {
        path.Segments.Clear();
        path.Moved = false;
    }

    /// <summary>One physics step: rigid bodies move by their velocity, trigger contacts are reported.</summary>
    internal void Step(float dt)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            if (dt > 0f)
                for (int i = 0; i < _bodies.Count; i++)
                    if (_bodies[i].Integrate(dt, out var from, out var to)) RecordPath(_bodies[i].Path, from, to);
            Refresh();
            int stamp = ++_stamp;
            FindContacts(stamp);
            _contacts.Close(stamp);
            for (int i = 0; i < _travelled.Count; i++) _travelled[i].Clear();
            _travelled.Clear();
        }
        finally { _stepping = false; }
        _contacts.Dispatch();
    }

    /// <summary>
    /// Refiles every collider that moved, changed size or changed kind since the last call, so that
    /// the grid is current for the physics step, for each mover's move and for queries.
    /// </summary>
    internal void FlushChanges()
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            c.ChangeListed = false;
            if (c.World != this) continue;
            c.RefreshShape();
            SetDynamic(c, MotionSweep.FindMotion(c));
            Grid.Update(c);
        }
        _changed.Clear();
    }

    /// <summary>Brings the grid up to date (and lays it out anew after a level was built).</summary>
    private void Refresh()
    {
        FlushChanges();
        if (Grid.WorthRebuilding) Grid.Rebuild(_colliders);
    }

    private void FindContacts(int stamp)
    {
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var d = _dynamic[i];
            _candidates.Clear();
            Grid.Query(MotionSweep.SweptBounds(d), d.IsTrigger ? QueryFilter.All : QueryFilter.TriggersOnly, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var hit = _candidates[k];
                var c = hit.Collider;
                if (c == d) continue;
                if (hit.Movable && c.Motion == d.Motion) continue;
                _contacts.Consider(d, c, stamp);
            }
        }
        _candidates.Clear();
    }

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
        FlushChanges();
        var found = _candidates;
        found.Clear();
        Grid.Query(shape.Bounds, includeTriggers ? QueryFilter.All : QueryFilter.SolidsOnly, found);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i].Collider;
            if (Geometry.Overlaps(c.CurrentShape(), shape)) results.Add(c);
        }
        found.Clear();
    }

    /// <summary>Forgets everything (the scene is being rebuilt); no leave is reported.</summary>
    internal void Clear()
    {
        foreach (var c in _colliders)
        {
            c.World = null;
            c.ListIndex = -1;
            c.Motion = null;
            c.DynamicIndex = -1;
            c.Cells.InGrid = false;
            if (c.SceneObjectOrNull is { } o) o.Transform.PhysicsWatchers--;
        }
        foreach (var c in _changed) c.ChangeListed = false;
        _changed.Clear();
        foreach (var b in _bodies) { b.World = null; b.ListIndex = -1; }
        foreach (var p in _travelled) p.Clear();
        _colliders.Clear();
        _bodies.Clear();
        _dynamic.Clear();
        _candidates.Clear();
        _travelled.Clear();
        _contacts.Clear();
        Grid.Clear();
    }
}
