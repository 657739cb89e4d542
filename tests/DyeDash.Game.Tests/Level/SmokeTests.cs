/*
 * Steps the default game for 30 frames and checks that its level has started with two runners.
 */
namespace DyeDash.Game.Tests.Level;

public class SmokeTests
{
    [Fact]
    public void TheGameSceneSetsUpAndRuns()
    {
        var game = new GameFixture();
        game.Host.Step(30);
        Assert.True(game.Controller.isLevelStarted);
        Assert.Equal(2, game.Controller.characters.Count);
    }
}
