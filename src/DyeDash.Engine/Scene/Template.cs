namespace DyeDash.Engine;

/// <summary>
/// A named builder of a fresh, fully wired hierarchy. Cloning a template runs the builder, which
/// creates the objects, adds components (their constructors set the defaults) and then sets the
/// authored values; the clone's components wake only after the builder has finished.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> _build;

    /// <summary>Makes a template from a builder that returns the root of the hierarchy it made.</summary>
    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name; clones carry it.</summary>
    public string Name { get; }

    internal SceneObject Build(Scene scene)
    {
        var root = _build(scene);
        if (root.Scene != scene) throw new InvalidOperationException($"Template '{Name}' built its object in another scene.");
        return root;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Template({Name})";
}
