using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Game.Characters;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;

namespace DyeDash.Game.Autoplay;

/// <summary>
/// Plays the player's runner through the joystick, as a person would, from what the screen shows:
/// where its own buckets wait, which stripes are still unpainted and who is near them, where the
/// rivals are and how full their tanks look. It fills its tank, walks to the near end of a free
/// stripe, sprays it in one straight pass, keeps out of the way of rivals carrying more dye, and
/// presses the panel's button a moment after the level ends.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Dye a stripe takes in one pass (5 units at the painting pace, plus a margin).</summary>
    public float paintThreshold = 0.45f;

    /// <summary>How close a rival with more dye may come before the runner turns away.</summary>
    public float keepAway = 2.4f;

    /// <summary>Seconds the panel is shown before its button is pressed.</summary>
    public float pressAfter = 1f;

    private readonly RoadSight _sight = new();
    private CrosswalkTile? _tile;
    private float _passDirection;
    private bool _passing;
    private readonly StuckWatch _stuck = new();

    /// <summary>Adds an autopilot to the scene being built.</summary>
    public static Autopilot Attach(Scene scene) => scene.CreateObject("Autopilot").AddComponent<Autopilot>();

    protected override FrameHooks FrameHooks => FrameHooks.Update;

    /// <summary>Each frame: chooses where to go and sets the joystick's axes.</summary>
    public override void Update()
    {
        var level = LevelController.instance;
        if (_sight.Steerable(level, Scene.Time.DeltaTime, pressAfter, out bool waiting) is not { } player)
        {
            if (!waiting) return;
            _passing = false;
            _tile = null;
            return;
        }
        var stick = level!.joystick!;
        var wanted = Steer(level, player);
        if (wanted == Vector3.Zero) { stick.Set(0f, 0f); return; }
        wanted = Unstick(player, wanted);
        stick.Set(wanted.X, wanted.Z);
    }

    private Vector3 Steer(LevelController level, PlayerController player)
    {
        var at = player.Transform.Position;
        if (_passing && _tile is not null)
        {
            if (ContinuePass(player, at) is { } pass) return pass;
            _passing = false;
            _tile = null;
        }
        var stripes = level.crosswalks[level.stageNumber].GetComponent<CrossWalkParent>()?.lanes;
        var bucket = _sight.NearestOwnBucket(Scene, level, at);
        bool enough = player.dyeFillAmount >= paintThreshold || (bucket is null && player.dyeFillAmount > 0f);
        if (enough && stripes is not null && ChooseStripe(level, stripes, at) is { } tile)
        {
            _tile = tile;
            var (start, dir) = RoadSight.NearEnd(tile, at);
            _passDirection = dir;
            var to = start - at;
            to.Y = 0f;
            if (MathF.Abs(to.X) < 0.15f && MathF.Abs(to.Z) < 0.35f)
            {
                _passing = true;
                return new Vector3(0f, 0f, dir);
            }
            return Away(level, player, at, to);
        }
        if (bucket is not null)
        {
            var to = bucket.Transform.Position - at;
            to.Y = 0f;
            return Away(level, player, at, to);
        }
        return Vector3.Zero;
    }

    // One straight pass along the stripe, keeping to its centre line, until it is finished, the
    // far end is passed or the tank is dry.
    private Vector3? ContinuePass(PlayerController player, Vector3 at)
    {
        var tile = _tile!;
        var centre = tile.Transform.Position;
        float half = tile.Transform.LocalScale.Z * 0.5f;
        float far = centre.Z + _passDirection * (half + 0.4f);
        bool beyond = _passDirection > 0f ? at.Z > far : at.Z < far;
        if (!tile.paintable || beyond || player.dyeFillAmount <= 0f) return null;
        float side = Math.Clamp((centre.X - at.X) * 2f, -0.3f, 0.3f);
        return new Vector3(side, 0f, _passDirection);
    }

    // A free stripe near the runner, preferring one with a multiplier and one no rival stands by.
    private CrosswalkTile? ChooseStripe(LevelController level, List<CrosswalkTile> stripes, Vector3 at)
    {
        CrosswalkTile? best = null;
        float bestCost = float.MaxValue;
        foreach (var tile in stripes)
        {
            if (!tile.paintable) continue;
            var (start, _) = RoadSight.NearEnd(tile, at);
            float cost = Vector3.Distance(start, at) - 2f * tile.xNumber;
            if (RivalBy(level, tile)) cost += 12f;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = tile;
            }
        }
        return best;
    }

    private static bool RivalBy(LevelController level, CrosswalkTile tile)
    {
        var centre = tile.Transform.Position;
        float half = tile.Transform.LocalScale.Z * 0.5f + 1.5f;
        foreach (var runner in level.characters)
        {
            if (runner == level.player) continue;
            var p = runner.Transform.Position;
            if (MathF.Abs(p.X - centre.X) < 0.9f && MathF.Abs(p.Z - centre.Z) < half) return true;
        }
        return false;
    }

    // Bends the way toward the target away from rivals whose tanks look fuller than the runner's.
    private Vector3 Away(LevelController level, PlayerController player, Vector3 at, Vector3 to)
    {
        if (to.LengthSquared() < 1e-6f) return Vector3.Zero;
        var way = Vector3.Normalize(to);
        var push = Vector3.Zero;
        foreach (var runner in level.characters)
        {
            if (runner == level.player) continue;
            var rival = runner.GetComponent<CharacterBase>();
            float shown = rival?.dyeContainerOpaque?.LocalScale.Y ?? 0f;
            if (rival is null || shown <= player.dyeFillAmount + 0.01f) continue;
            var off = at - runner.Transform.Position;
            off.Y = 0f;
            float d = off.Length();
            if (d >= keepAway || d < 1e-4f) continue;
            var from = off / d;
            if (Vector3.Dot(-from, way) < -0.2f) continue; // it is behind: walking on takes us away
            push += from * (keepAway - d) / keepAway * 2f;
        }
        var v = way + push;
        return v.LengthSquared() < 1e-6f ? new Vector3(way.Z, 0f, -way.X) : Vector3.Normalize(v);
    }

    // A runner pressed against something steps aside, and chooses again afterwards.
    private Vector3 Unstick(PlayerController player, Vector3 wanted)
    {
        var way = _stuck.Steer(player.Transform.Position, wanted, out bool freed);
        if (freed) _passing = false;
        return way;
    }
}
