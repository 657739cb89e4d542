using System.Numerics;

namespace DyeDash.Desktop.Drawing;

/// <summary>One corner of a lit triangle: a world position and its final colour.</summary>
internal struct Vertex
{
    public Vector3 Position;
    public Rgba Color;

    public Vertex(Vector3 position, Rgba color)
    {
        Position = position;
        Color = color;
    }
}
