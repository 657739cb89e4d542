/*
 * Sorts a scene's enabled components into one list per kind by a depth-first walk from the roots,
 * parents before children. Collect empties and refills the same list instances, so results hold
 * only until the next call.
 */
using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.UI;

namespace DyeDash.Desktop.Rendering;

/// <summary>What one frame draws, gathered in one walk over the active objects of the scene.</summary>
internal sealed class SceneContents
{
    public Camera? Camera { get; private set; }
    public List<MeshRenderer> Meshes { get; } = new();
    public List<SkinnedBodyRenderer> Bodies { get; } = new();
    public List<PaintableTexture> Tiles { get; } = new();
    public List<TextLabel> Labels { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    public void Collect(Scene scene)
    {
        Camera = null;
        Meshes.Clear();
        Bodies.Clear();
        Tiles.Clear();
        Labels.Clear();
        Canvases.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    private void Walk(SceneObject o)
    {
        // An inactive or destroyed object hides its whole subtree, whereas a disabled component
        // drops only itself and the children are still visited.
        if (!o.ActiveSelf || o.IsDestroyed) return;
        bool isCanvas = false;
        bool hasTexture = false;
        var comps = o.Components;
        // Needs its own pass, because the texture may come after the mesh renderer in the
        // component list.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is PaintableTexture { Enabled: true }) hasTexture = true;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                // A plane with an enabled texture is listed only through Tiles; a textured cube
                // goes into both lists.
                case MeshRenderer m when !(hasTexture && m.Shape == PrimitiveShape.Plane): Meshes.Add(m); break;
                case SkinnedBodyRenderer b: Bodies.Add(b); break;
                case PaintableTexture t: Tiles.Add(t); break;
                case TextLabel l: Labels.Add(l); break;
                // The first enabled camera in walk order wins.
                case Camera cam: Camera ??= cam; break;
                // A disabled canvas never gets here, so its children are walked like any others.
                case Canvas canvas: Canvases.Add(canvas); isCanvas = true; break;
            }
        }
        // The canvas draws its own subtree; nothing under it is part of the world.
        if (isCanvas) return;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject);
    }
}
