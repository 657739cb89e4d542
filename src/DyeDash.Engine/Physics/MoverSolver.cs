using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// Collide and slide for character movers. A move is cut into short pieces (at most half the
/// capsule's radius, so a mover cannot jump through a thin wall or another mover); after each piece
/// the capsule is pushed out of every solid collider it entered, along the contact normal, which
/// leaves the part of the move along the surface: the slide. The ground plane y = 0 holds the
/// capsule's lowest point. Hits are reported after the mover has reached its place. Moves may nest
/// (a hit handler that moves the mover again), so each level of nesting has its own scratch lists.
/// </summary>
internal sealed class MoverSolver
{
    /// <summary>The gap left between a mover and what stopped it.</summary>
    public const float Skin = 0.001f;

    /// <summary>How close to the ground a mover's lowest point must end to count as grounded.</summary>
    public const float GroundTolerance = 0.002f;

    private const int MaxPieces = 256;
    private const int Iterations = 4;

    private readonly PhysicsWorld _world;
    private readonly List<MoveScratch> _levels = new();
    private int _depth;

    public MoverSolver(PhysicsWorld world) => _world = world;

    private sealed class MoveScratch
    {
        public readonly List<GridHit> Candidates = new();
        public readonly List<MoverHit> Hits = new();
        public readonly List<Component> Components = new();
    }

    public void Move(CharacterMover mover, Vector3 displacement)
    {
        if (_depth == _levels.Count) _levels.Add(new MoveScratch());
        var s = _levels[_depth++];
        try
        {
            Solve(mover, displacement, s);
            Report(mover, s);
        }
        finally
        {
            s.Candidates.Clear();
            s.Hits.Clear();
            s.Components.Clear();
            _depth--;
        }
    }

    private void Solve(CharacterMover mover, Vector3 displacement, MoveScratch s)
    {
        var t = mover.Tf;
        var start = t.Position;
        mover.RefreshShape();
        var shape = mover.Shape;
        float bottom = Math.Min(shape.A.Y, shape.B.Y) - shape.Radius;
        var d = displacement;
        bool grounded = false;
        if (bottom + d.Y < 0f) { d.Y = -bottom; grounded = true; }

        // Pushes out of one collider can carry the capsule up to a piece's length sideways, off the
        // straight path: candidates are gathered that much wider.
        float piece = Math.Max(shape.Radius * 0.5f, 0.01f);
        GatherCandidates(mover, shape, d, piece, s);
        var dir = displacement.LengthSquared() > 0f ? Vector3.Normalize(displacement) : Vector3.Zero;
        var offset = Vector3.Zero;
        if (s.Candidates.Count == 0) offset = d;
        else
        {
            int n = (int)Math.Clamp(MathF.Ceiling(d.Length() / piece), 1f, MaxPieces);
            var step = d / n;
            for (int i = 0; i < n; i++)
            {
                offset += step;
                Resolve(shape, bottom, ref offset, dir, s, ref grounded);
            }
        }
        if (bottom + offset.Y < 0f) offset.Y = -bottom;
        if (displacement.Y <= 0f && bottom + offset.Y <= GroundTolerance) grounded = true;

        if (offset != Vector3.Zero) t.Position = start + offset;
        mover.IsGrounded = grounded;
        float dt = _world.Scene.Time.DeltaTime;
        mover.Velocity = dt > 0f ? offset / dt : Vector3.Zero;
        _world.AfterMove(mover, start, start + offset);
    }

    private void GatherCandidates(CharacterMover mover, in WorldShape shape, Vector3 d, float margin, MoveScratch s)
    {
        var b = shape.Bounds;
        b = b.Union(b.Translated(d)).Expanded(margin + Skin * 4f);
        var list = s.Candidates;
        _world.FlushChanges();
        _world.Grid.Query(b, QueryFilter.SolidsOnly, list);
        int kept = 0;
        var own = mover.Tf;
        for (int i = 0; i < list.Count; i++)
        {
            // The grid was just brought up to date, so each candidate's cached volume and motion are
            // current. Colliders carried by this mover (its own children) never stop it; scenery is
            // known not to be carried by anything without looking at it.
            var hit = list[i];
            var c = hit.Collider;
            if (c == mover) continue;
            if (hit.Movable && (c.Motion == mover || IsSelfOrBelow(c.Tf, own))) continue;
            list[kept++] = hit;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private static bool IsSelfOrBelow(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static void Resolve(in WorldShape shape, float bottom, ref Vector3 offset, Vector3 dir, MoveScratch s, ref bool grounded)
    {
        for (int iter = 0; iter < Iterations; iter++)
        {
            bool pushed = false;
            for (int k = 0; k < s.Candidates.Count; k++)
            {
                var placed = shape.Translated(offset);
                var hit = s.Candidates[k];
                if (!placed.Bounds.Expanded(Skin).Intersects(hit.Bounds)) continue;
                float sep = Geometry.Separation(placed, hit.Collider.Shape, out var normal, out var point);
                if (sep >= Skin * 0.5f) continue;
                // Two upright movers touch along a vertical line, so any height on it is a contact
                // point. The one given is level with the moving mover's base, where its object
                // stands: a push away from it then runs along the ground, not into it.
                if (hit.Collider is CharacterMover) point.Y = bottom + offset.Y;
                AddHit(s, new MoverHit(hit.Collider, point, normal, dir));
                offset += normal * (Skin - sep);
                if (normal.Y > 0.7f) grounded = true;
                pushed = true;
            }
            float low = bottom + offset.Y;
            if (low < 0f) { offset.Y -= low; grounded = true; }
            if (!pushed) return;
        }
    }

    private static void AddHit(MoveScratch s, in MoverHit hit)
    {
        for (int i = 0; i < s.Hits.Count; i++)
            if (s.Hits[i].Collider == hit.Collider) return;
        s.Hits.Add(hit);
    }

    private static void Report(CharacterMover mover, MoveScratch s)
    {
        if (s.Hits.Count == 0) return;
        var obj = mover.SceneObject;
        var scene = obj.Scene;
        s.Components.AddRange(obj.Components);
        for (int h = 0; h < s.Hits.Count; h++)
        {
            var hit = s.Hits[h];
            for (int i = 0; i < s.Components.Count; i++)
            {
                var c = s.Components[i];
                if (!c.IsActiveAndEnabled) continue;
                try { c.OnMoverHit(hit); }
                catch (Exception e) { scene.ReportError(e, c); }
            }
        }
    }
}
