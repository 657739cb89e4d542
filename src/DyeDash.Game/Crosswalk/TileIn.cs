using DyeDash.Engine;
using DyeDash.Engine.Physics;

namespace DyeDash.Game.Crosswalk;

/// <summary>
/// Kept so that authored lane objects can carry it: it holds a tile and a list of objects, and does
/// nothing when something enters its trigger volume.
/// </summary>
public sealed class TileIn : Component
{
    /// <summary>The lane's tile (authored; nothing reads it).</summary>
    public CrosswalkTile? tile;

    /// <summary>Authored objects (nothing reads them).</summary>
    public List<SceneObject> character = new();

    /// <inheritdoc/>
    public override void OnTriggerEnter(Collider other)
    {
    }
}
