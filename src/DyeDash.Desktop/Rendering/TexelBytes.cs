using DyeDash.Desktop.Drawing;
using DyeDash.Engine.Painting;

namespace DyeDash.Desktop.Rendering;

/// <summary>The RGBA bytes of a paintable texture, bottom row first.</summary>
internal static class TexelBytes
{
    [ThreadStatic] private static byte[]? _scratch;

    public static ReadOnlySpan<byte> Of(PaintableTexture tile)
    {
        // Until the texture exposes its texels, show its base colour.
        int n = tile.Width * tile.Height * 4;
        if (_scratch is null || _scratch.Length < n) _scratch = new byte[n];
        var c = Rgba.From(tile.BaseColor);
        var span = _scratch.AsSpan(0, n);
        for (int i = 0; i < n; i += 4) { span[i] = c.R; span[i + 1] = c.G; span[i + 2] = c.B; span[i + 3] = c.A; }
        return span;
    }
}
