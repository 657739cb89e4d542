using System.Globalization;
using DyeDash.Engine;
using DyeDash.Engine.UI;

namespace DyeDash.App.Replay;

/// <summary>
/// Where a button sits in the scene: the index of its root object among the scene's roots, then
/// of each child down to it, with the button's object name kept as a check (for example
/// <c>0/4/2 Button</c>). The same scene built the same way puts the same button at the same place,
/// whatever the window's size, so a replay presses it wherever it is drawn.
/// </summary>
public sealed class ButtonPath
{
    /// <summary>Deepest nesting a path may have.</summary>
    public const int MaxDepth = 64;

    private readonly int[] _indices;

    public ButtonPath(IReadOnlyList<int> indices, string name)
    {
        _indices = indices.ToArray();
        Name = name;
    }

    /// <summary>The object name of the button.</summary>
    public string Name { get; }

    /// <summary>The indices, as the file writes them: <c>0/4/2</c>.</summary>
    public string Indices => string.Join('/', _indices.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    public override string ToString() => $"{Indices} {Name}";

    /// <summary>The path of <paramref name="button"/> in its scene.</summary>
    public static ButtonPath Of(UIButton button)
    {
        var indices = new List<int>();
        var t = button.Transform;
        for (; t.Parent is { } parent; t = parent) indices.Add(t.SiblingIndex);
        var roots = button.Scene.Roots;
        int root = -1;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] == t.SceneObject) root = i;
        indices.Add(root);
        indices.Reverse();
        return new ButtonPath(indices, button.SceneObject.Name);
    }

    /// <summary>The button at this path in <paramref name="scene"/>, if one with this name is there.</summary>
    public UIButton? Find(Scene scene)
    {
        if (_indices.Length == 0 || _indices[0] < 0 || _indices[0] >= scene.Roots.Count) return null;
        var t = scene.Roots[_indices[0]].Transform;
        for (int i = 1; i < _indices.Length; i++)
        {
            if (_indices[i] < 0 || _indices[i] >= t.ChildCount) return null;
            t = t.GetChild(_indices[i]);
        }
        return t.SceneObject.Name == Name ? t.SceneObject.GetComponent<UIButton>() : null;
    }

    /// <summary>Reads <c>0/4/2</c>; false when it is not such a list of indices.</summary>
    public static bool TryParseIndices(string text, out List<int> indices)
    {
        indices = new List<int>();
        var parts = text.Split('/');
        if (parts.Length > MaxDepth) return false;
        foreach (var p in parts)
        {
            if (p.Length is 0 or > 6 || !int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int i)) return false;
            indices.Add(i);
        }
        return true;
    }
}
