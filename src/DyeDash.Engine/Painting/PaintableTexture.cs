using System.Numerics;
using System.Runtime.InteropServices;

namespace DyeDash.Engine.Painting;

/// <summary>
/// An RGBA texture laid on its object's local rectangle, which paint decals colour.
/// <para>Mapping: the rectangle spans local x and z from -0.5 to 0.5 at local y = 0 (before the
/// object's scale). Columns run along +x and rows along +z; texel (0, 0) is the bottom-left corner,
/// at local (-0.5, -0.5) in (x, z), and texel (x, y) has its centre at local
/// (-0.5 + (x + 0.5) / Width, 0, -0.5 + (y + 0.5) / Height). A renderer draws row 0 at local z = -0.5.</para>
/// <para>Switching the component off (<see cref="Component.Enabled"/> false), or deactivating its
/// object, stops painting and keeps the texels as they are.</para>
/// </summary>
public sealed class PaintableTexture : Component
{
    private int _width = 128;
    private int _height = 512;
    private Color _baseColor = Color.White;
    private Rgba32[]? _texels;

    /// <summary>Width in texels (along local x). Setting a new size clears the texture to <see cref="BaseColor"/>.</summary>
    public int Width
    {
        get => _width;
        set => Resize(value, _height);
    }

    /// <summary>Height in texels (along local z). Setting a new size clears the texture to <see cref="BaseColor"/>.</summary>
    public int Height
    {
        get => _height;
        set => Resize(_width, value);
    }

    /// <summary>Number of texels (width x height).</summary>
    public int PixelCount => _width * _height;

    /// <summary>
    /// The colour every texel starts with. Changing it before anything is painted (as a builder does)
    /// sets the start colour; afterwards it only applies to the next <see cref="Clear"/> or resize.
    /// </summary>
    public Color BaseColor
    {
        get => _baseColor;
        set
        {
            _baseColor = value;
            if (_texels is not null && Version == 0) Fill(Rgba32.FromColor(value), countChange: false);
        }
    }

    /// <summary>Grows by one on every change of the texels; the renderer uploads when it moved.</summary>
    public int Version { get; private set; }

    /// <summary>The texels, bottom row first (index y * Width + x); for uploading and reading.</summary>
    public ReadOnlySpan<Rgba32> Texels => EnsureTexels();

    /// <summary>The texels as bytes (R, G, B, A per texel), bottom row first; for a GPU upload.</summary>
    public ReadOnlySpan<byte> Bytes => MemoryMarshal.AsBytes(Texels);

    /// <summary>Sets both sizes at once and clears the texture to <see cref="BaseColor"/>.</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        if (width == _width && height == _height && _texels is not null) return;
        _width = width;
        _height = height;
        if (_texels is not null)
        {
            _texels = null;
            EnsureTexels();
            Version++;
        }
    }

    /// <summary>Takes a readable copy of the current texels: a snapshot that later painting leaves alone.</summary>
    public ReadableTexture ReadableCopy()
    {
        var copy = new ReadableTexture(_width, _height);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// Takes a readable copy and counts its pixels that match <paramref name="color"/> within 0.01 on
    /// red, green and blue (alpha ignored), in one pass over the texels.
    /// </summary>
    public ReadableTexture ReadableCopy(Color color, out int matching)
    {
        var copy = new ReadableTexture(_width, _height);
        matching = copy.CopyFromAndCount(this, color);
        return copy;
    }

    /// <summary>
    /// Overwrites <paramref name="target"/> with the current texels and returns it (no allocation when
    /// the sizes agree). The old contents of <paramref name="target"/> are gone.
    /// </summary>
    public ReadableTexture CopyTo(ReadableTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.CopyFrom(this);
        return target;
    }

    /// <summary>The colour of texel (x, y), counted from the bottom-left.</summary>
    public Color GetPixel(int x, int y) => EnsureTexels()[Index(x, y)].ToColor();

    /// <summary>Sets texel (x, y) directly (works while switched off, like any direct write).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var texels = EnsureTexels();
        int i = Index(x, y);
        var t = Rgba32.FromColor(color);
        if (texels[i] == t) return;
        texels[i] = t;
        Version++;
    }

    /// <summary>Sets every texel to <paramref name="color"/>.</summary>
    public void Fill(Color color) => Fill(Rgba32.FromColor(color), countChange: true);

    /// <summary>Sets every texel back to <see cref="BaseColor"/>.</summary>
    public void Clear() => Fill(Rgba32.FromColor(_baseColor), countChange: true);

    /// <summary>Number of texels matching <paramref name="color"/> within 0.01 on red, green and blue.</summary>
    public int CountMatching(Color color) => PixelMatch.Count(EnsureTexels(), color);

    /// <summary>The local point (y = 0) at the centre of texel (x, y).</summary>
    public Vector3 TexelCentre(int x, int y) =>
        new(-0.5f + (x + 0.5f) / _width, 0f, -0.5f + (y + 0.5f) / _height);

    /// <inheritdoc/>
    public override void OnEnable() => Scene.Painting.Register(this);

    /// <inheritdoc/>
    public override void OnDisable() => Scene.Painting.Unregister(this);

    /// <summary>Set by the paint system while the texture is registered for painting.</summary>
    internal bool Registered;

    /// <summary>Writable texels for the paint system.</summary>
    internal Span<Rgba32> WritableTexels => EnsureTexels();

    internal void MarkChanged() => Version++;

    private Rgba32[] EnsureTexels()
    {
        if (_texels is null)
        {
            _texels = TexelShelf.Take(_width * _height);
            Array.Fill(_texels, Rgba32.FromColor(_baseColor));
        }
        return _texels;
    }

    /// <summary>
    /// Destroyed (its scene is being rebuilt, or the object removed): the texels go back to the shelf
    /// for the next texture of this size. Read again, the texture starts over from its base colour.
    /// </summary>
    public override void OnDestroy()
    {
        if (_texels is null) return;
        TexelShelf.Give(_texels);
        _texels = null;
    }

    private void Fill(Rgba32 t, bool countChange)
    {
        var texels = EnsureTexels();
        var asBits = MemoryMarshal.Cast<Rgba32, uint>(texels.AsSpan());
        uint bits = MemoryMarshal.Cast<Rgba32, uint>(new ReadOnlySpan<Rgba32>(in t))[0];
        if (asBits.IndexOfAnyExcept(bits) < 0) return;
        asBits.Fill(bits);
        if (countChange) Version++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"texel ({x}, {y}) is outside {_width} x {_height}");
        return y * _width + x;
    }

    internal static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || (long)width * height > 1 << 26)
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width} x {height} texels is not possible; both sizes must be at least 1");
    }
}
