/*
 * Decodes a PNG through Load and gives its colours by position, or the count of pixels in a region
 * that pass a test.
 */
using StbImageSharp;

namespace DyeDash.Desktop.Tests;

/// <summary>A PNG read back for pixel checks; (0, 0) is the top-left pixel.</summary>
internal sealed class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path)
    {
        using var stream = File.OpenRead(path);
        // Asking for four channels makes each pixel 4 bytes whatever the PNG holds, which the
        // indexer relies on.
        var img = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Screenshot(img.Width, img.Height, img.Data);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows follow one another: in an image 540 wide, (2, 1) starts at (540 + 2) * 4 =
            // 2168. The alpha byte is left out.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>How many pixels of the region match <paramref name="test"/>.</summary>
    public int Count(Func<(byte R, byte G, byte B), bool> test, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        // A negative end stands for the image's edge. The ends themselves are not counted, so 0 to
        // 10 covers ten pixels.
        if (x1 < 0) x1 = Width;
        if (y1 < 0) y1 = Height;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(this[x, y])) n++;
        return n;
    }

    public override string ToString() => $"{Width}x{Height} screenshot";
}
