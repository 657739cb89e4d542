using System.Numerics;
using DyeDash.Engine.UI;

namespace DyeDash.Engine.Presentation;

/// <summary>
/// What the window draws, kept up to date by the components themselves: each renderer, particle
/// effect, world label, camera and canvas is listed here while it is enabled on an active object.
/// The lists change only while components are enabled or disabled, never during the render
/// callback, so a renderer may walk them there without copying.
/// </summary>
public sealed class PresentationSet
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly List<TextLabel> _labels = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawOrder = new();

    internal PresentationSet(Scene scene) => Scene = scene;

    /// <summary>The owning scene.</summary>
    public Scene Scene { get; }

    /// <summary>Mesh and body renderers to draw (in the order they were enabled).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Particle effects whose particles are drawn.</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles;

    /// <summary>Text labels in the world.</summary>
    public IReadOnlyList<TextLabel> Labels => _labels;

    /// <summary>Cameras, the main one (the first enabled) first.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Screen-space canvases in the order they were enabled (see <see cref="Canvas.SortOrder"/>).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The main camera: the first enabled one, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>
    /// Fills <paramref name="into"/> with the canvases in drawing order: ascending
    /// <see cref="Canvas.SortOrder"/>, ties in the order they were enabled. Allocates nothing once the
    /// list has room.
    /// </summary>
    public void GetCanvasesInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _canvases)
        {
            int i = into.Count;
            into.Add(c);
            while (i > 0 && into[i - 1].SortOrder > c.SortOrder) { into[i] = into[i - 1]; i--; }
            into[i] = c;
        }
    }

    /// <summary>
    /// The button under a screen point (pixels from the bottom-left), searching from the canvas drawn
    /// last; null when no button is there or something that blocks clicks covers the point.
    /// </summary>
    public UIButton? HitTest(Vector2 pixel)
    {
        GetCanvasesInDrawOrder(_drawOrder);
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
            if (_drawOrder[i].HitTest(pixel, out var button)) return button;
        return null;
    }

    /// <summary>
    /// Raised when a button is pressed, just before its handler runs, whoever pressed it (a click, a
    /// tap, Enter, a game component or a test); a host that records the game's input listens here.
    /// </summary>
    public event Action<UIButton>? ButtonPressed;

    internal void NotePressed(UIButton button) => ButtonPressed?.Invoke(button);

    /// <summary>Clicks the button under a screen point; true when one was clicked.</summary>
    public bool Click(Vector2 pixel)
    {
        var b = HitTest(pixel);
        if (b is null) return false;
        b.Click();
        return true;
    }

    private ulong _effectSeeds;

    /// <summary>A fresh seed for a particle effect's own random source (deterministic per scene).</summary>
    internal ulong NextEffectSeed() => 0x5EED_0000UL + ++_effectSeeds;

    // Particle rooms that effects gave back when they were switched off, kept across reloads.
    private readonly List<Particle[]> _particleShelf = new();
    private const int ShelfLimit = 64;

    /// <summary>A room for <paramref name="capacity"/> particles: one given back earlier, or a new one.</summary>
    internal Particle[] RentParticles(int capacity)
    {
        for (int i = _particleShelf.Count - 1; i >= 0; i--)
        {
            var room = _particleShelf[i];
            if (room.Length < capacity || room.Length > capacity * 2) continue;
            _particleShelf[i] = _particleShelf[^1];
            _particleShelf.RemoveAt(_particleShelf.Count - 1);
            return room;
        }
        return new Particle[capacity];
    }

    /// <summary>Takes back a room that an effect no longer uses (its particles are dead).</summary>
    internal void ReturnParticles(Particle[] room)
    {
        if (room.Length > 0 && _particleShelf.Count < ShelfLimit) _particleShelf.Add(room);
    }

    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(ParticleEffect p) => _particles.Add(p);
    internal void Remove(ParticleEffect p) => _particles.Remove(p);
    internal void Add(TextLabel l) => _labels.Add(l);
    internal void Remove(TextLabel l) => _labels.Remove(l);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>Forgets everything (the scene is being rebuilt).</summary>
    internal void Clear()
    {
        _renderers.Clear();
        _particles.Clear();
        _labels.Clear();
        _cameras.Clear();
        _canvases.Clear();
    }
}
