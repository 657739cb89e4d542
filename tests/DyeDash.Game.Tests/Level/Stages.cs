using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;

namespace DyeDash.Game.Tests.Level;

/// <summary>Helpers for the stage tests: edited catalogues and tiles painted by hand.</summary>
internal static class Stages
{
    /// <summary>The shipped catalogue with level <paramref name="index"/> edited.</summary>
    public static LevelCatalogue Catalogue(Action<LevelController.Level, LevelCatalogue> edit, int index = 0)
    {
        var catalogue = GameContent.Load();
        edit(catalogue.Levels[index], catalogue);
        return catalogue;
    }

    /// <summary>
    /// The shipped first level with the player alone on it, so that no rival paints, claims a tile
    /// or stands in the way while a test works the crosswalk by hand.
    /// </summary>
    public static LevelCatalogue Alone() => Catalogue((level, catalogue) => level.characters = Runners(catalogue, "you"));

    /// <summary>The shipped profiles by key, in the order given.</summary>
    public static List<Character> Runners(LevelCatalogue catalogue, params string[] keys) =>
        keys.Select(k => catalogue.Profiles[k]).ToList();

    /// <summary>The crosswalk of stage <paramref name="stage"/>.</summary>
    public static CrossWalkParent Crosswalk(LevelController c, int stage = 0) =>
        c.crosswalks[stage].GetComponent<CrossWalkParent>()!;

    /// <summary>Covers a tile in <paramref name="color"/> and starts "painting" it in that colour.</summary>
    public static void Paint(CrosswalkTile tile, Color color)
    {
        tile.paintableTexture!.Fill(color);
        tile.col = color;
        tile.paintingStarted = true;
    }

    /// <summary>Frames stepped until <paramref name="condition"/> holds (fails after <paramref name="max"/>).</summary>
    public static int FramesUntil(this GameFixture game, Func<bool> condition, int max = 2000)
    {
        for (int frame = 1; frame <= max; frame++)
        {
            game.Host.Step(1);
            if (condition()) return frame;
        }
        throw new Xunit.Sdk.XunitException($"not reached within {max} frames");
    }
}
