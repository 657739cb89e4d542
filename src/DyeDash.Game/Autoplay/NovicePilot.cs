using System.Numerics;
using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;

namespace DyeDash.Game.Autoplay;

/// <summary>
/// Plays the player's runner as someone new to the game does: it fills its tank from the nearest of
/// its buckets, then runs along the nearest stripe still open, with no eye for the rivals (it never
/// looks at their tanks and never steps out of their way). It sees the road late: every choice and
/// every turn of the stick is made from the road as it was <see cref="reactionDelay"/> seconds ago,
/// it makes up its mind at most every <see cref="planEvery"/> seconds, and each plan steers a
/// little off, by up to <see cref="steerError"/> degrees either way, drawn from the scene's random
/// source so that a seed always plays the same game.
/// <para>Late and rough, but not foolish: once it has picked a bucket or a stripe it goes on to it
/// while it is still there, as a person does, rather than turning each time another one looks a
/// little nearer (with a late view, two stripes about as near as each other had it running to and
/// fro between them for seconds). Along a stripe it steers gently for the centre line,
/// <see cref="passLookAhead"/> ahead, since a hard correction made from where it was a reaction time
/// ago swings it from side to side and off the stripe.</para>
/// </summary>
public sealed class NovicePilot : Component
{
    /// <summary>Seconds between what happens on the road and the runner acting on it.</summary>
    public float reactionDelay = 0.3f;

    /// <summary>Shortest time between two plans, in seconds.</summary>
    public float planEvery = 1f / 3f;

    /// <summary>Largest error of the steering, in degrees either way.</summary>
    public float steerError = 15f;

    /// <summary>Dye wanted in the tank before going to paint (what one pass takes).</summary>
    public float paintThreshold = 0.45f;

    /// <summary>How far ahead on a stripe's centre line a pass steers for, in units.</summary>
    public float passLookAhead = 2.5f;

    /// <summary>Seconds the panel is shown before its button is pressed.</summary>
    public float pressAfter = 1f;

    // What the runner saw on one frame.
    private readonly record struct Sight(double Time, Vector3 At, float Fill, Dye.Dye? Bucket, CrosswalkTile? Stripe, bool PlannedStripeOpen,
        bool PlannedBucketThere);

    private enum Aim { Stand, Walk, Pass }

    private readonly RoadSight _road = new();
    private readonly Queue<Sight> _seen = new();
    private Aim _aim;
    private Vector3 _target;
    private CrosswalkTile? _stripe;
    private Dye.Dye? _bucket;
    private float _passDirection;
    private float _error;
    private double _plannedAt = double.NegativeInfinity;
    private readonly StuckWatch _stuck = new();

    /// <summary>Adds a novice pilot to the scene being built.</summary>
    public static NovicePilot Attach(Scene scene) => scene.CreateObject("NovicePilot").AddComponent<NovicePilot>();

    protected override FrameHooks FrameHooks => FrameHooks.Update;

    /// <summary>Each frame: takes in the road, makes a plan when one is due, and sets the joystick's axes.</summary>
    public override void Update()
    {
        var level = LevelController.instance;
        if (_road.Steerable(level, Scene.Time.DeltaTime, pressAfter, out bool waiting) is not { } player)
        {
            // Between stages, or lying on the road, the runner waits; what it saw before is old news.
            if (!waiting) return;
            _seen.Clear();
            _aim = Aim.Stand;
            _stripe = null;
            _bucket = null;
            return;
        }
        var stick = level!.joystick!;
        double now = Scene.Time.Elapsed;
        _seen.Enqueue(Look(level, player, now));
        if (Recalled(now) is not { } seen)
        {
            stick.Set(0f, 0f);
            return;
        }
        if (now - _plannedAt >= planEvery - 1e-6)
        {
            _plannedAt = now;
            Plan(seen);
        }
        var wanted = Steer(seen);
        if (wanted == Vector3.Zero) { stick.Set(0f, 0f); return; }
        wanted = Unstick(player, wanted);
        stick.Set(wanted.X, wanted.Z);
    }

    private Sight Look(LevelController level, PlayerController player, double now)
    {
        var at = player.Transform.Position;
        var bucket = _road.NearestOwnBucket(Scene, level, at);
        var stripes = level.crosswalks[level.stageNumber].GetComponent<CrossWalkParent>()?.lanes;
        return new Sight(now, at, player.dyeFillAmount, bucket, stripes is null ? null : NearestOpen(stripes, at),
            _stripe is { paintable: true }, _bucket is not null && RoadSight.Waiting(_bucket));
    }

    // The road as it was a reaction time ago; null until the runner has been looking that long.
    private Sight? Recalled(double now)
    {
        double then = now - reactionDelay + 1e-6;
        while (_seen.Count > 1 && _seen.ElementAt(1).Time <= then) _seen.Dequeue();
        var oldest = _seen.Peek();
        return oldest.Time <= then ? oldest : null;
    }

    // The nearest stripe still open, whatever it is worth and whoever stands by it.
    private static CrosswalkTile? NearestOpen(List<CrosswalkTile> stripes, Vector3 at)
    {
        CrosswalkTile? best = null;
        float bestDistance = float.MaxValue;
        foreach (var tile in stripes)
        {
            if (!tile.paintable) continue;
            float d = Vector3.Distance(RoadSight.NearEnd(tile, at).start, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = tile;
            }
        }
        return best;
    }

    private void Plan(Sight seen)
    {
        _error = Scene.Random.Range(-steerError, steerError) * MathF.PI / 180f;
        if (_aim == Aim.Pass && _stripe is not null)
        {
            var centre = _stripe.Transform.Position;
            float far = centre.Z + _passDirection * (_stripe.Transform.LocalScale.Z * 0.5f + 0.4f);
            bool beyond = _passDirection > 0f ? seen.At.Z > far : seen.At.Z < far;
            if (seen.PlannedStripeOpen && !beyond && seen.Fill > 0f) return;
        }
        bool enough = seen.Fill >= paintThreshold || (seen.Bucket is null && seen.Fill > 0f);
        // The stripe or the bucket it was going for, while it is still there; else the nearest.
        var stripe = _aim == Aim.Walk && _stripe is not null && seen.PlannedStripeOpen ? _stripe : seen.Stripe;
        var bucket = _aim == Aim.Walk && _bucket is not null && seen.PlannedBucketThere ? _bucket : seen.Bucket;
        _aim = Aim.Stand;
        _stripe = null;
        _bucket = null;
        if (enough && stripe is not null)
        {
            var (start, dir) = RoadSight.NearEnd(stripe, seen.At);
            _stripe = stripe;
            _passDirection = dir;
            _target = start;
            _aim = LinedUp(stripe, seen.At, dir) ? Aim.Pass : Aim.Walk;
        }
        else if (bucket is not null)
        {
            _aim = Aim.Walk;
            _bucket = bucket;
            _target = bucket.Transform.Position;
        }
    }

    // Nearer the stripe's line than its neighbours', from a few steps before it up to its middle:
    // running on along it, steering for its centre line, paints it.
    private static bool LinedUp(CrosswalkTile stripe, Vector3 at, float dir)
    {
        var centre = stripe.Transform.Position;
        float half = stripe.Transform.LocalScale.Z * 0.5f;
        float along = (at.Z - centre.Z) * dir; // -half at the near end, 0 at the middle
        return MathF.Abs(at.X - centre.X) < RoadLayout.LaneSpacing * 0.5f && along > -half - 3f && along < 0f;
    }

    private Vector3 Steer(Sight seen)
    {
        Vector3 way;
        switch (_aim)
        {
            case Aim.Pass when _stripe is not null:
                float side = Math.Clamp((_stripe.Transform.Position.X - seen.At.X) / passLookAhead, -1f, 1f);
                way = new Vector3(side, 0f, _passDirection);
                break;
            case Aim.Walk:
                way = _target - seen.At;
                way.Y = 0f;
                if (way.LengthSquared() < 0.3f * 0.3f) return Vector3.Zero;
                break;
            default:
                return Vector3.Zero;
        }
        way = Vector3.Normalize(way);
        float c = MathF.Cos(_error), s = MathF.Sin(_error);
        return new Vector3(way.X * c + way.Z * s, 0f, way.Z * c - way.X * s);
    }

    // A runner pressed against something steps aside, and chooses again afterwards.
    private Vector3 Unstick(PlayerController player, Vector3 wanted)
    {
        var way = _stuck.Steer(player.Transform.Position, wanted, out bool freed);
        if (freed) _aim = Aim.Stand;
        return way;
    }
}
