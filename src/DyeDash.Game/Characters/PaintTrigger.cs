using DyeDash.Engine.Routines;
using DyeDash.Engine;

namespace DyeDash.Game.Characters;

/// <summary>
/// Sits on a child of the runner with a trigger volume: entering a paintable tile with dye in the
/// tank starts the player's painting, leaving it (or the tile being finished) stops it. Rivals carry
/// the same child but deactivate it.
/// </summary>
public sealed class PaintTrigger : Component
{
    /// <summary>The player on whose runner the trigger sits.</summary>
    public PlayerController? playerController;

    /// <summary>The running hand-and-nozzle reset, or none.</summary>
    internal Routine? rigWaitCo;

    // Starting and stopping the spray on tile contact arrives with the player control work.
}
