using DyeDash.Engine.Hosting;
using DyeDash.Engine;
using DyeDash.Game.Content;

namespace DyeDash.Game.Tests.Rivals;

/// <summary>With nobody at the joystick, the rivals alone paint every crosswalk and the level ends in a fail.</summary>
public class RivalsAloneTests
{
    public static TheoryData<int, ulong> LevelsAndSeeds()
    {
        var data = new TheoryData<int, ulong>();
        int levels = GameContent.Load().Levels.Count;
        for (int level = 0; level < levels; level++)
            foreach (ulong seed in new ulong[] { 1, 2, 3 })
                data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void TheRivalsPaintEveryCrosswalkAndTheLevelEndsOnTheFailPanel(int level, ulong seed)
    {
        var game = new GameFixture(storedLevel: level, seed: seed);
        var c = game.Controller;
        // Ten simulated minutes at most.
        Assert.True(game.Host.RunUntil(() => c.isLevelFinished && c.failPanel!.ActiveSelf, 60 * 600),
            $"stage {c.stageNumber} of {c.crosswalks.Count} after {game.Scene.Time.FrameCount} frames");
        Assert.Equal(c.crosswalks.Count, c.stageNumber);
        Assert.False(c.winPanel!.ActiveSelf);
        Assert.Empty(game.Host.Errors);
    }
}
