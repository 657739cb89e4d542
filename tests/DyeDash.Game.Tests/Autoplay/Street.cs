using System.Numerics;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Characters;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Opponents;
using DyeDash.Game.Tests.Characters;

namespace DyeDash.Game.Tests.Autoplay;

/// <summary>
/// A street for the autopilots' choices: open ground with one crosswalk of six stripes, the level's
/// only stage, and the runners the test puts there as its roster, the player steered by the pilot given.
/// </summary>
internal sealed class Street
{
    /// <summary>The crosswalk's stripes run from z = 25.5 to 30.5 at these x, lanes 0 to 5.</summary>
    public static readonly float[] LaneX = [-4.5f, -2.7f, -0.9f, 0.9f, 2.7f, 4.5f];

    private readonly List<(CharacterBase runner, float fill)> _fills = new();

    public Street(Vector3 playerAt, float fill, Pilot pilot = Pilot.Expert)
    {
        Stripes = Arena.Stripes();
        Arena.Level.crosswalks.Add(Stripes[0].Transform.Parent!.Parent!.SceneObject);
        Player = Arena.Player(playerAt, fill);
        Arena.Level.player = Player.SceneObject;
        Add(Player, fill);
        Arena.Level.isLevelStarted = true;
        Pilots.Attach(Arena.Scene, pilot);
    }

    public Arena Arena { get; } = new();
    public List<CrosswalkTile> Stripes { get; }
    public PlayerController Player { get; }

    /// <summary>A rival that stays where it is put, its tank holding and showing <paramref name="fill"/>.</summary>
    public OpponentController Rival(Vector3 at, float fill)
    {
        var rival = Arena.Rival(1, at, fill);
        Add(rival, fill);
        return rival;
    }

    /// <summary>Only <paramref name="lanes"/> are still open; the other stripes are finished.</summary>
    public void OpenOnly(params int[] lanes)
    {
        for (int lane = 0; lane < Stripes.Count; lane++)
            Stripes[lane].paintable = lanes.Contains(lane);
    }

    /// <summary>
    /// A rival standing on the stripe of <paramref name="lane"/>, which it has claimed. It has sprayed
    /// its tank dry there: it cannot knock the player down, only stand by the stripe.
    /// </summary>
    public OpponentController RivalOnItsClaim(int lane)
    {
        var rival = Rival(new Vector3(LaneX[lane], 0f, 28f), 0f);
        var claimed = Stripes[lane];
        claimed.paintingStarted = true;
        claimed.paintingCharacter = rival;
        claimed.col = rival.character!.color;
        return rival;
    }

    private void Add(CharacterBase runner, float fill)
    {
        Arena.Level.characters.Add(runner.SceneObject);
        _fills.Add((runner, fill));
    }

    /// <summary>The first frame, after which each tank is set again to what the scene says.</summary>
    public void Begin()
    {
        Arena.Host.Step();
        foreach (var (runner, fill) in _fills)
        {
            runner.dyeFillAmount = fill;
            var s = runner.dyeContainerOpaque!.LocalScale;
            runner.dyeContainerOpaque.LocalScale = s with { Y = fill };
        }
    }

    /// <summary>The lane of the stripe the player starts spraying within five seconds, or -1.</summary>
    public int LanePainted()
    {
        Begin();
        if (!Arena.Host.RunUntil(() => Player.startPainting, 300)) return -1;
        return Stripes.FindIndex(s => ReferenceEquals(s.Transform, Player.crossWalkTile));
    }
}
