using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;

namespace DyeDash.Game.Tests.Level;

/// <summary>
/// A person at the joystick, scripted: fetch buckets of the player's own colour while the tank is
/// low, walk to the near end of the nearest open stripe, run straight along it and back down the
/// finished stripe, and let go of the joystick while a stage ends. It only sets the joystick's axes,
/// once before each frame, as the window's input does.
/// </summary>
internal sealed class ScriptedJoystick
{
    private const float ApproachGap = 1.2f;   // how far before a stripe's near end the runner lines up
    private const float PastEnd = 0.8f;       // how far past its far end a run goes before it turns back
    private const float Close = 0.25f;

    private readonly LevelController _level;
    private CrosswalkTile? _stripe;
    private Phase _phase = Phase.Choose;

    private enum Phase { Choose, Fetch, LineUp, Run, Return }

    public ScriptedJoystick(LevelController level) => _level = level;

    /// <summary>Frames in which the runner went for a bucket, and runs along a stripe.</summary>
    public int Fetches { get; private set; }
    public int Runs { get; private set; }

    public void Drive()
    {
        var joystick = _level.joystick!;
        var player = _level.player?.GetComponent<PlayerController>();
        if (player is null || _level.isStageFinished || _level.isLevelFinished || _level.crosswalks.Count == 0)
        {
            joystick.Set(0f, 0f);
            _phase = Phase.Choose;
            return;
        }
        var at = player.Transform.Position;
        var lanes = _level.crosswalks[_level.stageNumber].GetComponent<CrossWalkParent>()!.lanes;
        float crosswalkZ = _level.crosswalks[_level.stageNumber].Transform.Position.Z;
        float near = crosswalkZ - RoadLayout.TileLength / 2f, far = crosswalkZ + RoadLayout.TileLength / 2f;

        switch (_phase)
        {
            case Phase.Choose:
                _stripe = lanes.Where(t => t.paintable).OrderBy(t => MathF.Abs(t.Transform.Position.X - at.X)).FirstOrDefault();
                if (_stripe is null) { joystick.Set(0f, 0f); return; }
                _phase = player.dyeFillAmount < 0.3f ? Phase.Fetch : Phase.LineUp;
                Drive();
                return;

            case Phase.Fetch:
                if (player.dyeFillAmount >= 0.69f) { _phase = Phase.LineUp; Drive(); return; }
                var bucket = NearestOwnBucket(at);
                if (bucket is null) { _phase = Phase.LineUp; Drive(); return; }
                Fetches++;
                Steer(joystick, bucket.Value - at);
                return;

            case Phase.LineUp:
                var start = new Vector3(_stripe!.Transform.Position.X, 0f, near - ApproachGap);
                if (Flat(start - at).Length() < Close) { _phase = Phase.Run; Runs++; Drive(); return; }
                Steer(joystick, start - at);
                return;

            case Phase.Run:
                // Straight along +z, keeping to the stripe's centre line.
                if (!_stripe!.paintable || at.Z > far + PastEnd) { _phase = Phase.Return; Drive(); return; }
                joystick.Set(Math.Clamp(2f * (_stripe.Transform.Position.X - at.X), -0.3f, 0.3f), 1f);
                return;

            case Phase.Return:
                // Back down the same stripe (a finished one takes no paint) to the line before the crosswalk.
                var back = new Vector3(_stripe!.Transform.Position.X, 0f, near - ApproachGap);
                if (Flat(back - at).Length() < Close) { _phase = Phase.Choose; Drive(); return; }
                Steer(joystick, back - at);
                return;
        }
    }

    // The nearest bucket of the player's that waits in the grid (not flying, not in a tank).
    private Vector3? NearestOwnBucket(Vector3 at)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in _level.dyeParent!.Children.Concat(_level.Scene.Roots.Select(o => o.Transform)))
        {
            var dye = t.GetComponent<Dye.Dye>();
            if (dye is null || dye.id != 0 || !t.SceneObject.ActiveInHierarchy) continue;
            if (t.GetComponent<Collider>() is not { Enabled: true }) continue;
            float d = Flat(t.Position - at).Length();
            if (d < bestDistance) { bestDistance = d; best = t.Position; }
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static void Steer(Engine.Input.Joystick joystick, Vector3 way)
    {
        var flat = Flat(way);
        float length = flat.Length();
        if (length < 1e-4f) { joystick.Set(0f, 0f); return; }
        joystick.Set(flat.X / length, flat.Z / length);
    }
}
