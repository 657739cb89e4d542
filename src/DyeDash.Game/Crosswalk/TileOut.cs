using DyeDash.Engine;

namespace DyeDash.Game.Crosswalk;

/// <summary>
/// Kept so that authored lane objects can carry it: it has no fields and its first-frame and
/// per-frame hooks are empty (the base's, so the frame does not call it at all).
/// </summary>
public sealed class TileOut : Component
{
}
