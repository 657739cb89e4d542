using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Game.Dye;

/// <summary>
/// A dye bucket of one runner's colour. It waits in its grid place, flies into its owner's tank when
/// picked up and comes back to the same place when the owner gives its buckets back.
/// </summary>
public sealed class Dye : Component
{
    /// <summary>The owner's profile id (set by the grid).</summary>
    public int id;

    /// <summary>Renderers coloured with the owner's colour.</summary>
    public List<Renderer> dyeColors = new();

    /// <summary>The liquid renderers ("_Colour" and "_TopColor" take the owner's colour).</summary>
    public List<Renderer> dyeLiquid = new();

    /// <summary>The opaque liquid renderers (the owner's dye colour).</summary>
    public List<Renderer> dyeLiquidOpaque = new();

    /// <summary>World position when the bucket was created: its grid place.</summary>
    public Vector3 initialPos;

    /// <summary>Local scale when the bucket was created.</summary>
    public Vector3 initialScale;

    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public List<Renderer> animMaterials = new();

    /// <summary>The flight's particle effect object, inactive except during the flight.</summary>
    public SceneObject? particle;

    /// <summary>Remembers the grid place and the template scale.</summary>
    public override void Awake()
    {
        initialPos = Transform.Position;
        initialScale = Transform.LocalScale;
    }

    /// <summary>The owner picks the bucket up: it flies into <paramref name="container"/>'s tank.</summary>
    public void Collect(float yCoord, Vector3 scale, SceneObject container)
    {
        // The flight arrives with the dye pickup work.
    }
}
