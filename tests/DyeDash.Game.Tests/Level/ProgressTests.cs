using DyeDash.Game.Level;

namespace DyeDash.Game.Tests.Level;

/// <summary>The stored "levelCount": created, kept, forced by freeLevel, mended when out of range.</summary>
public class ProgressTests
{
    private static void AssertPlays(GameFixture game, int index)
    {
        game.Host.Step(1);
        Assert.Equal(index, game.Settings.GetInt(LevelController.LevelCountKey));
        Assert.Equal(new[] { (index + 1).ToString() }, game.Analytics.Events.Select(e => e.LevelNumber));
        Assert.Equal("game_started", Assert.Single(game.Analytics.Events).Name);
        var level = game.Controller.levels[index];
        Assert.Same(level, game.Controller.CurrentLevel());
        Assert.Same(level.characters[0], game.Controller.player!.GetComponent<DyeDash.Game.Characters.CharacterBase>()!.character);
        Assert.Equal(level.characters.Count, game.Controller.characters.Count);
    }

    [Fact]
    public void AFirstRunCreatesTheSettingAndPlaysTheFirstLevel()
    {
        var game = new GameFixture();
        Assert.True(game.Settings.Exists(LevelController.LevelCountKey));
        Assert.Same(game.Controller, LevelController.instance);
        Assert.Equal(60, game.Scene.Time.TargetFrameRate);
        AssertPlays(game, 0);
    }

    [Fact]
    public void AStoredLevelIsKept() => AssertPlays(new GameFixture(storedLevel: 4), 4);

    [Fact]
    public void FreeLevelOverwritesTheStoredProgress() =>
        AssertPlays(new GameFixture(storedLevel: 4, author: c => { c.freeLevel = true; c.startLevel = 2; }), 2);

    [Theory]
    [InlineData(6)]
    [InlineData(99)]
    [InlineData(-1)]
    public void AStoredLevelOutsideTheCatalogueStartsTheFirstAndSaysSoOnce(int stored)
    {
        var errors = new StringWriter();
        var game = new GameFixture(storedLevel: stored, errors: errors);
        AssertPlays(game, 0);
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"dyedash: the stored level {stored + 1} is not one of the 6 levels; starting level 1.", Assert.Single(lines));
    }

    [Fact]
    public void FreeLevelOutsideTheCatalogueIsMendedTheSameWay()
    {
        var errors = new StringWriter();
        AssertPlays(new GameFixture(author: c => { c.freeLevel = true; c.startLevel = 10; }, errors: errors), 0);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
