namespace DyeDash.Engine.Presentation;

/// <summary>A colour key of a <see cref="Gradient"/>: red, green and blue at a time in 0..1 (alpha is not used).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
