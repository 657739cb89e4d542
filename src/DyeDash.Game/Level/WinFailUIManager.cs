using DyeDash.Engine;

namespace DyeDash.Game.Level;

/// <summary>The handlers of the win and fail panels' buttons.</summary>
public sealed class WinFailUIManager : Component
{
    /// <summary>
    /// Stores the next level (the first after the last) and reloads the game. A panel's button acts
    /// once: a second press before the reload (a click and Enter in one frame) does nothing.
    /// </summary>
    public void WinButton()
    {
        if (Scene.ReloadPending) return;
        var settings = Scene.Settings;
        int current = settings.GetInt(LevelController.LevelCountKey);
        int count = LevelController.instance!.levels.Count;
        settings.SetInt(LevelController.LevelCountKey, current + 1 == count ? 0 : current + 1);
        Scene.Reload();
    }

    /// <summary>Reloads the game at the same level (once, like the win button).</summary>
    public void FailButton() => Scene.Reload();
}
