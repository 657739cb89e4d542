namespace DyeDash.Engine.Painting;

/// <summary>
/// A readable copy of a <see cref="PaintableTexture"/> taken at one moment: its own texels, which
/// later painting does not change. Pixels run row by row from the bottom row (row 0), each row from
/// left (column 0) to right; pixel (x, y) sits at index y * <see cref="Width"/> + x.
/// </summary>
public sealed class ReadableTexture
{
    private Rgba32[] _texels;

    /// <summary>A blank copy of the given size (every texel zero) that <see cref="CopyFrom"/> fills.</summary>
    public ReadableTexture(int width, int height)
    {
        PaintableTexture.CheckSize(width, height);
        Width = width;
        Height = height;
        _texels = TexelShelf.Take(width * height);
        Array.Clear(_texels);
    }

    /// <summary>
    /// Gives the copy's pixels back for later copies to reuse (when its owner is done with it, as a
    /// tile whose scene is rebuilt): the copy is then empty, 0 x 0, until the next copy fills it.
    /// </summary>
    public void Recycle()
    {
        TexelShelf.Give(_texels);
        _texels = [];
        Width = Height = 0;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Number of pixels (width x height).</summary>
    public int PixelCount => _texels.Length;

    /// <summary>The <see cref="PaintableTexture.Version"/> of the texture when this copy was taken.</summary>
    public int SourceVersion { get; private set; }

    /// <summary>Every pixel, bottom row first.</summary>
    public ReadOnlySpan<Rgba32> Pixels => _texels;

    /// <summary>One row of pixels, <paramref name="y"/> counted from the bottom.</summary>
    public ReadOnlySpan<Rgba32> Row(int y)
    {
        if ((uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(y), $"row {y} is outside 0..{Height - 1}");
        return new ReadOnlySpan<Rgba32>(_texels, y * Width, Width);
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (from the bottom-left).</summary>
    public Color GetPixel(int x, int y) => Texel(x, y).ToColor();

    /// <summary>The raw texel at column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public Rgba32 Texel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width} x {Height}");
        return _texels[y * Width + x];
    }

    /// <summary>Every pixel as float colours, bottom row first (allocates one array; prefer <see cref="Pixels"/>).</summary>
    public Color[] GetPixels()
    {
        var all = new Color[_texels.Length];
        GetPixels(all);
        return all;
    }

    /// <summary>Writes every pixel as a float colour into <paramref name="into"/>, bottom row first.</summary>
    public void GetPixels(Span<Color> into)
    {
        if (into.Length < _texels.Length) throw new ArgumentException($"needs room for {_texels.Length} pixels", nameof(into));
        for (int i = 0; i < _texels.Length; i++) into[i] = _texels[i].ToColor();
    }

    /// <summary>Number of pixels whose red, green and blue each differ from <paramref name="color"/>'s by less than 0.01.</summary>
    public int CountMatching(Color color) => PixelMatch.Count(_texels, color);

    /// <summary>Number of pixels matching <paramref name="color"/> within <paramref name="tolerance"/> (alpha ignored).</summary>
    public int CountMatching(Color color, float tolerance) => PixelMatch.Count(_texels, color, tolerance);

    /// <summary>Overwrites this copy with the texture's current texels (resizing it when the sizes differ).</summary>
    public void CopyFrom(PaintableTexture source) => Prepare(source).CopyTo(_texels);

    /// <summary>
    /// Overwrites this copy with the texture's current texels and returns how many of them match
    /// <paramref name="color"/> within 0.01 on red, green and blue: the same as <see cref="CopyFrom"/>
    /// followed by <see cref="CountMatching(Color)"/>, in one pass over the texels.
    /// </summary>
    public int CopyFromAndCount(PaintableTexture source, Color color) => PixelMatch.CopyAndCount(Prepare(source), _texels, color);

    private ReadOnlySpan<Rgba32> Prepare(PaintableTexture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var from = source.Texels;
        if (_texels.Length != from.Length)
        {
            TexelShelf.Give(_texels);
            _texels = TexelShelf.Take(from.Length);
        }
        Width = source.Width;
        Height = source.Height;
        SourceVersion = source.Version;
        return from;
    }
}
