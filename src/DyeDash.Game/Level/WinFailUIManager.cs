using DyeDash.Engine;

namespace DyeDash.Game.Level;

/// <summary>The handlers of the win and fail panels' buttons.</summary>
public sealed class WinFailUIManager : Component
{
    /// <summary>Advances the progress and reloads the game.</summary>
    public void WinButton()
    {
        // Arrives with the scoring work.
    }

    /// <summary>Reloads the game at the same level.</summary>
    public void FailButton()
    {
        // Arrives with the scoring work.
    }
}
