namespace DyeDash.Engine.Physics;

/// <summary>
/// Hashes the 64-bit keys the physics packs from two 32-bit numbers (grid cell x and z, the ids of a
/// collider pair). The default hash of a long folds its halves together with xor, so keys such as
/// (1, 2) and (2, 1), or whole diagonals of grid cells, would share a bucket; a multiplicative mix
/// spreads them.
/// </summary>
internal sealed class KeyHasher : IEqualityComparer<long>
{
    public static readonly KeyHasher Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
}
