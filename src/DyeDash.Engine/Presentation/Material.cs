namespace DyeDash.Engine.Presentation;

/// <summary>A renderer's own material: a main colour and named colour properties ("_Colour", "_TopColor").</summary>
public sealed class Material
{
    private static readonly IReadOnlyDictionary<string, Color> None = new Dictionary<string, Color>(0);

    // Most materials only ever have their main colour: the named ones get a table when the first is set.
    private Dictionary<string, Color>? _colors;

    /// <summary>The main colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Sets a named colour property.</summary>
    public void SetColor(string name, Color value) => (_colors ??= new(StringComparer.Ordinal))[name] = value;

    /// <summary>A named colour property, or the main colour when it was never set.</summary>
    public Color GetColor(string name) => _colors is not null && _colors.TryGetValue(name, out var c) ? c : Color;

    /// <summary>True when the named property has been set.</summary>
    public bool HasColor(string name) => _colors?.ContainsKey(name) ?? false;

    /// <summary>The named properties that have been set.</summary>
    public IReadOnlyDictionary<string, Color> Colors => _colors ?? None;
}
