using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// A primitive shape the renderer drew in a frame (recorded for the window benchmark): its unit mesh
/// (<see cref="ShapeMesh.For"/> with <see cref="Far"/>), world placement and colour, and the number
/// of the still patch it was drawn from (see <see cref="StillShapes"/>), or -1 for a moving shape.
/// </summary>
internal readonly record struct DrawnShape(PrimitiveShape Shape, bool Far, Matrix4x4 World, Color Color, int Patch = -1)
{
    /// <summary>True when it was drawn from a mesh kept on the device.</summary>
    public bool Still => Patch >= 0;
}
