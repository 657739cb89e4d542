using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Game.Characters;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;

namespace DyeDash.Game.Autoplay;

/// <summary>
/// What a pilot reads off the road, the same for every pilot: where a stripe's pass starts, which
/// of the player's buckets still wait, and when the level's panel has been up long enough to press.
/// </summary>
internal sealed class RoadSight
{
    private readonly List<Dye.Dye> _buckets = new();
    private int _bucketsOfStage = -1;
    private float _panelShown;
    private bool _pressed;

    /// <summary>The end of the stripe on the runner's side, a little outside it, and the way along it from there.</summary>
    public static (Vector3 start, float dir) NearEnd(CrosswalkTile tile, Vector3 at)
    {
        var centre = tile.Transform.Position;
        float half = tile.Transform.LocalScale.Z * 0.5f;
        float dir = at.Z <= centre.Z ? 1f : -1f;
        return (new Vector3(centre.X, 0f, centre.Z - dir * (half + 0.9f)), dir);
    }

    /// <summary>The nearest of the player's own buckets waiting on the road (the list is taken once a stage).</summary>
    public Dye.Dye? NearestOwnBucket(Scene scene, LevelController level, Vector3 at)
    {
        if (_bucketsOfStage != level.stageNumber)
        {
            _bucketsOfStage = level.stageNumber;
            _buckets.Clear();
            foreach (var dye in scene.FindObjectsOfType<Dye.Dye>(includeInactive: true))
                if (dye.id == 0) _buckets.Add(dye);
        }
        Dye.Dye? best = null;
        float bestDistance = float.MaxValue;
        foreach (var dye in _buckets)
        {
            if (!Waiting(dye)) continue;
            float d = Vector3.DistanceSquared(dye.Transform.Position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = dye;
            }
        }
        return best;
    }

    /// <summary>True while <paramref name="dye"/> stands on the road to be taken (not flying into a tank, nor in one).</summary>
    public static bool Waiting(Dye.Dye dye) => dye.SceneObject.ActiveInHierarchy && dye.GetComponent<Collider>() is { Enabled: true };

    /// <summary>
    /// The player's runner when it can be steered this frame; otherwise null, with the stick let go
    /// (between stages, knocked down, or the level over, when the panel's button is pressed once it
    /// has been up for <paramref name="pressAfter"/> seconds). <paramref name="waiting"/> is true
    /// when a level is on but the runner cannot be steered: what the pilot meant to do is void.
    /// </summary>
    public PlayerController? Steerable(LevelController? level, float dt, float pressAfter, out bool waiting)
    {
        waiting = false;
        var stick = level?.joystick;
        if (level is null || stick is null) return null;
        if (level.isLevelFinished)
        {
            stick.Set(0f, 0f);
            PressWhenShown(level, dt, pressAfter);
            return null;
        }
        var player = level.player?.GetComponent<PlayerController>();
        if (!level.isLevelStarted || player is null || level.isStageFinished || player.impacted)
        {
            stick.Set(0f, 0f);
            waiting = true;
            return null;
        }
        return player;
    }

    private void PressWhenShown(LevelController level, float dt, float after)
    {
        bool shown = level.winPanel is { ActiveSelf: true } || level.failPanel is { ActiveSelf: true };
        if (!shown) { _panelShown = 0f; return; }
        _panelShown += dt;
        if (_pressed || _panelShown < after) return;
        _pressed = LevelRunner.PressPanelButton(level);
    }
}
