using DyeDash.Engine;

namespace DyeDash.Game.Level;

/// <summary>The handlers of the win and fail panels' buttons.</summary>
public sealed class WinFailUIManager : Component
{
    /// <summary>Stores the next level (the first after the last) and reloads the game.</summary>
    public void WinButton()
    {
        var settings = Scene.Settings;
        int current = settings.GetInt(LevelController.LevelCountKey);
        int count = LevelController.instance!.levels.Count;
        settings.SetInt(LevelController.LevelCountKey, current + 1 == count ? 0 : current + 1);
        Scene.Reload();
    }

    /// <summary>Reloads the game at the same level.</summary>
    public void FailButton() => Scene.Reload();
}
