using System.IO.MemoryMappedFiles;
using DyeDash.App.Hosting;
using Raylib_cs;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// The text font's glyphs laid out in one atlas with its whole chain of mipmaps (text drawn small
/// from the large glyphs stays smooth), made on the CPU: without a window, so on any thread, and in
/// a few milliseconds where the driver's own mipmap pass costs software OpenGL a tenth of a second
/// at start. The pixels live in pages of their own, given back to the system as soon as the
/// texture is made: large blocks taken from the C heap instead would leave the heap keeping the
/// graphics driver's later start-up work resident. <see cref="ToFont"/> turns it into the font once
/// the window is open.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The glyphs' height in the atlas, in pixels.</summary>
    public const int BaseSize = 64;

    // The room around each glyph, so that no neighbour bleeds into it at the smaller levels.
    private const int Padding = 4;
    private const int AtlasWidth = 1024;

    /// <summary>Printable ASCII: every text the shipped game shows.</summary>
    public static readonly int[] Ascii = [.. Enumerable.Range(32, 95)];

    /// <summary>Printable ASCII and Latin-1, so that names with accents show too.</summary>
    public static readonly int[] Latin1 = [.. Ascii, .. Enumerable.Range(160, 96)];

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private MemoryMappedFile? _pages;
    private MemoryMappedViewAccessor? _view;
    private readonly int _count;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, int width, int height, MemoryMappedFile pages, MemoryMappedViewAccessor view)
    {
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        Size = (width, height);
        Levels = 1 + (int)Math.Log2(Math.Max(width, height));
        _pages = pages;
        _view = view;
    }

    /// <summary>The atlas's size in pixels (its first level).</summary>
    public (int Width, int Height) Size { get; }

    /// <summary>The atlas's levels, the full-size one included, down to one pixel.</summary>
    public int Levels { get; }

    /// <summary>True when every character of <paramref name="text"/> is printable ASCII.</summary>
    public static bool IsAscii(string text)
    {
        foreach (char c in text)
            if (c is < ' ' or > '~') return false;
        return true;
    }

    /// <summary>Draws the glyphs of a TrueType font into an atlas; null when the font cannot be read.</summary>
    public static FontAtlas? Rasterize(FontFile ttf, int[] codepoints)
    {
        int count = codepoints.Length;
        GlyphInfo* glyphs;
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData((byte*)ttf.Data, ttf.Length, BaseSize, points, count, FontType.Default);
        if (glyphs == null) return null;

        // Rows of glyphs from the top, each as high as the font, as the library lays them.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = Padding, y = Padding;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width;
            if (x + w + Padding > AtlasWidth)
            {
                x = Padding;
                y += BaseSize + 2 * Padding;
            }
            recs[i] = new Rectangle(x, y, w, glyphs[i].Image.Height);
            x += w + 2 * Padding;
        }
        int height = y + BaseSize + Padding;

        long bytes = 0;
        for (int level = 0, w = AtlasWidth, h = height; ; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += 2L * w * h;
            if (w == 1 && h == 1) break;
        }
        var pages = MemoryMappedFile.CreateNew(null, bytes);
        var view = pages.CreateViewAccessor(0, bytes);
        var atlas = new FontAtlas(glyphs, recs, count, AtlasWidth, height, pages, view);
        atlas.Fill();
        return atlas;
    }

    // The first level: white everywhere, each glyph's coverage as the alpha; then each smaller
    // level the average of the four pixels above it. The glyphs' own images are let go.
    private void Fill()
    {
        byte* level = Pixels;
        var (width, height) = Size;
        new Span<byte>(level, 2 * width * height).Clear();
        for (int i = 0; i < _count; i++)
        {
            ref var image = ref _glyphs[i].Image;
            if (image.Data != null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var at = _recs[i];
                var coverage = (byte*)image.Data;
                for (int gy = 0; gy < image.Height; gy++)
                {
                    byte* row = level + 2 * (((int)at.Y + gy) * width + (int)at.X);
                    for (int gx = 0; gx < image.Width; gx++) row[2 * gx + 1] = coverage[gy * image.Width + gx];
                }
            }
            Raylib.UnloadImage(image);
            image = default;
        }
        for (int p = 0; p < width * height; p++) level[2 * p] = 255;

        for (int l = 1; l < Levels; l++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            byte* next = level + 2 * width * height;
            for (int ny = 0; ny < h; ny++)
            {
                int y0 = Math.Min(2 * ny, height - 1), y1 = Math.Min(2 * ny + 1, height - 1);
                for (int nx = 0; nx < w; nx++)
                {
                    int x0 = Math.Min(2 * nx, width - 1), x1 = Math.Min(2 * nx + 1, width - 1);
                    int sum = level[2 * (y0 * width + x0) + 1] + level[2 * (y0 * width + x1) + 1]
                            + level[2 * (y1 * width + x0) + 1] + level[2 * (y1 * width + x1) + 1];
                    next[2 * (ny * w + nx)] = 255;
                    next[2 * (ny * w + nx) + 1] = (byte)((sum + 2) / 4);
                }
            }
            level = next;
            (width, height) = (w, h);
        }
    }

    private byte* Pixels
    {
        get
        {
            byte* p = null;
            _view!.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            return p + _view.PointerOffset;
        }
    }

    /// <summary>
    /// Makes the atlas's texture (the window must be open) and hands the glyphs to the font, which
    /// then owns them (<c>Raylib.UnloadFont</c>); the pixels' pages are given back.
    /// </summary>
    public Font ToFont()
    {
        if (_glyphs == null) throw new InvalidOperationException("the atlas was already handed to a font");
        var (width, height) = Size;
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(Pixels, width, height, PixelFormat.UncompressedGrayAlpha, Levels),
            Width = width,
            Height = height,
            Mipmaps = Levels,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _glyphs = null;
        _recs = null;
        ReleasePages();
        return font;
    }

    /// <summary>Lets go of whatever was not handed to a font.</summary>
    public void Dispose()
    {
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
        if (_recs != null) Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
        ReleasePages();
    }

    private void ReleasePages()
    {
        _view?.Dispose();
        _pages?.Dispose();
        _view = null;
        _pages = null;
    }
}
