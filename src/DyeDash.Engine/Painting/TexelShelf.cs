namespace DyeDash.Engine.Painting;

/// <summary>
/// Texel arrays given back by textures whose scene is done with them (a tile's texture and its
/// readable copy, when the scene is rebuilt for the next level), kept by size for the next textures
/// of that size, so that level after level the same arrays serve. Shared by every scene of the
/// process (headless runs play scenes on several threads at once), at most a few hundred arrays.
/// </summary>
internal static class TexelShelf
{
    private const int PerSize = 256;

    private static readonly Dictionary<int, Stack<Rgba32[]>> Shelves = new();

    /// <summary>An array of <paramref name="length"/> texels whose contents are left over: the caller fills it.</summary>
    public static Rgba32[] Take(int length)
    {
        lock (Shelves)
        {
            if (Shelves.TryGetValue(length, out var shelf) && shelf.Count > 0) return shelf.Pop();
        }
        return new Rgba32[length];
    }

    /// <summary>Keeps an array that its texture no longer uses.</summary>
    public static void Give(Rgba32[] texels)
    {
        if (texels.Length == 0) return;
        lock (Shelves)
        {
            if (!Shelves.TryGetValue(texels.Length, out var shelf)) Shelves[texels.Length] = shelf = new Stack<Rgba32[]>();
            if (shelf.Count < PerSize) shelf.Push(texels);
        }
    }
}
