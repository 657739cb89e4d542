using DyeDash.Desktop.Drawing;
using DyeDash.App.Patterns;
using DyeDash.Engine.Painting;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// One GPU texture per paintable texture, uploaded again only when its version moved; textures of
/// tiles that are no longer drawn are let go at the end of the frame. With <see cref="Patterns"/>
/// the upload is the texture's patterned copy (<see cref="PatternedTexels"/>), made again when the
/// texels, the runners' patterns or the switch change; the paintable texture itself is only read.
/// </summary>
internal sealed class TileTextures : IDisposable
{
    private sealed class Entry
    {
        public int Handle, Width, Height, Version = -1, PatternVersion = -1;
        public bool Seen;
    }

    private readonly IGraphics _g;
    private readonly Dictionary<PaintableTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PaintableTexture> _gone = new();
    private Rgba32[]? _patterned;

    public TileTextures(IGraphics graphics) => _g = graphics;

    /// <summary>The runners' patterns to draw on the paint, or null for the paint as it is.</summary>
    public PatternPalette? Patterns { get; set; }

    /// <summary>Number of uploads so far (for tests and the benchmark).</summary>
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        foreach (var e in _entries.Values) e.Seen = false;
    }

    /// <summary>The texture's handle, uploading its texels first when they changed.</summary>
    public int Upload(PaintableTexture tile)
    {
        var patterns = Patterns;
        int scale = patterns is null ? 1 : PatternedTexels.Scale;
        int w = tile.Width * scale, h = tile.Height * scale;
        if (!_entries.TryGetValue(tile, out var e) || e.Width != w || e.Height != h)
        {
            if (e is not null) _g.DeleteTexture(e.Handle);
            e = new Entry { Handle = _g.CreateTexture(w, h), Width = w, Height = h };
            _entries[tile] = e;
        }
        e.Seen = true;
        int patternVersion = patterns?.Version ?? -1;
        if (e.Version != tile.Version || e.PatternVersion != patternVersion)
        {
            _g.UpdateTexture(e.Handle, w, h, patterns is null ? tile.Bytes : PatternedTexels.Write(tile, patterns, ref _patterned));
            e.Version = tile.Version;
            e.PatternVersion = patternVersion;
            Uploads++;
        }
        return e.Handle;
    }

    public void EndFrame()
    {
        _gone.Clear();
        foreach (var (tile, e) in _entries)
            if (!e.Seen) _gone.Add(tile);
        foreach (var tile in _gone)
        {
            _g.DeleteTexture(_entries[tile].Handle);
            _entries.Remove(tile);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) _g.DeleteTexture(e.Handle);
        _entries.Clear();
    }
}
