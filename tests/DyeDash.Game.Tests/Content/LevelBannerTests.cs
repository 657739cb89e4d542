/*
 * Runs the game scene in a headless host with a chosen level index in its settings, then compares
 * the banner's text with that index plus one and the catalogue's level count.
 */
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Game.Tests.Content;

/// <summary>The banner at the top names the level and how many the catalogue holds.</summary>
public class LevelBannerTests
{
    /// <summary>
    /// A keep of 0 leaves the catalogue whole; any other value cuts it to that many levels, so
    /// index 1 with keep 2 expects "Level 2 of 2".
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(4, 0)]
    public void TheBannerSaysWhichLevelOfHowMany(int index, int keep)
    {
        var catalogue = GameContent.Load();
        if (keep > 0) catalogue.Levels.RemoveRange(keep, catalogue.Levels.Count - keep);
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelController.LevelCountKey, index);
        var host = new HeadlessHost(s => GameScene.Build(s, catalogue), new SceneServices { Settings = settings });
        host.Step();

        var text = host.Scene.FindObjectOfType<LevelBanner>()!.levelText!.Text;
        Assert.Equal($"Level {index + 1} of {catalogue.Levels.Count}", text);
    }

    [Fact]
    public void WithoutACatalogueTheBannerGivesTheNumberAlone() => Assert.Equal("Level 7", LevelBanner.Text(6, 0));
}
