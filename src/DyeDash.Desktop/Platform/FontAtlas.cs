using DyeDash.Desktop.Hosting;
using Raylib_cs;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// The text font's glyphs drawn into one atlas image with its whole chain of mipmaps (text drawn
/// small from the large glyphs stays smooth), made on the CPU: without a window, so on any thread,
/// and in a few milliseconds where the driver's own mipmap pass costs software OpenGL a tenth of a
/// second at start. <see cref="ToFont"/> turns it into the font once the window is open.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The glyphs' height in the atlas, in pixels.</summary>
    public const int BaseSize = 64;

    // The room the library leaves around each glyph in the atlas.
    private const int Padding = 4;

    /// <summary>Printable ASCII: every text the shipped game shows.</summary>
    public static readonly int[] Ascii = [.. Enumerable.Range(32, 95)];

    /// <summary>Printable ASCII and Latin-1, so that names with accents show too.</summary>
    public static readonly int[] Latin1 = [.. Ascii, .. Enumerable.Range(160, 96)];

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
    }

    /// <summary>The atlas's size in pixels (its first level).</summary>
    public (int Width, int Height) Size => (_atlas.Width, _atlas.Height);

    /// <summary>The atlas's levels, the full-size one included.</summary>
    public int Levels => _atlas.Mipmaps;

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
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData((byte*)ttf.Data, ttf.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            // The library lays the glyphs in rows from the top of a square-ish image that is often
            // half empty: the texture keeps only the rows in use (the glyphs' places stay the same).
            float bottom = 0f;
            for (int i = 0; i < codepoints.Length; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
            int used = Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + Padding);
            if (used < atlas.Height) Raylib.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, used));
            // The atlas holds every glyph's pixels now; text is drawn from the atlas alone.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            Raylib.ImageMipmaps(&atlas);
            return new FontAtlas(glyphs, recs, atlas, codepoints.Length);
        }
    }

    /// <summary>
    /// Makes the atlas's texture (the window must be open) and hands the glyphs to the font, which
    /// then owns them (<c>Raylib.UnloadFont</c>); the atlas image is let go.
    /// </summary>
    public Font ToFont()
    {
        if (_glyphs == null) throw new InvalidOperationException("the atlas was already handed to a font");
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _glyphs = null;
        _recs = null;
        Release();
        return font;
    }

    /// <summary>Lets go of whatever was not handed to a font.</summary>
    public void Dispose()
    {
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
        if (_recs != null) Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
        Release();
    }

    private void Release()
    {
        if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
        _atlas = default;
    }
}
