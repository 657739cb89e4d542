using DyeDash.Desktop.Drawing;
using DyeDash.Engine.Painting;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// One GPU texture per paintable texture, uploaded again only when its version moved; textures of
/// tiles that are no longer drawn are let go at the end of the frame.
/// </summary>
internal sealed class TileTextures : IDisposable
{
    private sealed class Entry
    {
        public int Handle, Width, Height, Version = -1;
        public bool Seen;
    }

    private readonly IGraphics _g;
    private readonly Dictionary<PaintableTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PaintableTexture> _gone = new();

    public TileTextures(IGraphics graphics) => _g = graphics;

    /// <summary>Number of uploads so far (for tests and the benchmark).</summary>
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        foreach (var e in _entries.Values) e.Seen = false;
    }

    /// <summary>The texture's handle, uploading its texels first when they changed.</summary>
    public int Upload(PaintableTexture tile)
    {
        if (!_entries.TryGetValue(tile, out var e) || e.Width != tile.Width || e.Height != tile.Height)
        {
            if (e is not null) _g.DeleteTexture(e.Handle);
            e = new Entry { Handle = _g.CreateTexture(tile.Width, tile.Height), Width = tile.Width, Height = tile.Height };
            _entries[tile] = e;
        }
        e.Seen = true;
        if (e.Version != tile.Version)
        {
            _g.UpdateTexture(e.Handle, tile.Width, tile.Height, tile.Bytes);
            e.Version = tile.Version;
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
