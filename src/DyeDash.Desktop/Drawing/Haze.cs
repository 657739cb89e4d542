using System.Numerics;

namespace DyeDash.Desktop.Drawing;

/// <summary>
/// The haze of distance that the graphics device lays over the world's lit triangles, worked out at
/// each corner: nothing nearer than <see cref="Start"/> to <see cref="Eye"/>, growing evenly to
/// <see cref="Most"/> of <see cref="Colour"/> at <see cref="End"/> and beyond. Doing it on the device
/// lets the corners of still shapes be lit once and kept there, wherever the camera goes.
/// </summary>
internal readonly record struct Haze(Vector3 Eye, Vector3 Colour, float Start, float End, float Most)
{
    /// <summary>No haze at all.</summary>
    public static readonly Haze None = new(Vector3.Zero, Vector3.Zero, 0f, 1f, 0f);

    /// <summary>The share of <see cref="Colour"/> laid over a corner at <paramref name="distance"/> from the eye.</summary>
    public float At(float distance) => Most * Math.Clamp((distance - Start) / MathF.Max(1e-6f, End - Start), 0f, 1f);

    /// <summary>What a corner of <paramref name="lit"/> colour at <paramref name="position"/> shows through the haze.</summary>
    public Rgba Over(Vector3 position, Rgba lit)
    {
        float k = At(Vector3.Distance(position, Eye));
        var c = Vector3.Lerp(new Vector3(lit.R, lit.G, lit.B) / 255f, Colour, k);
        return new Rgba(Rgba.ToByte(c.X), Rgba.ToByte(c.Y), Rgba.ToByte(c.Z), lit.A);
    }
}
