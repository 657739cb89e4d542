using DyeDash.Engine;

namespace DyeDash.Game.Dye;

/// <summary>Spawns a splash in the runner's colour under its tank when the model's animation asks for it.</summary>
public sealed class PourDye : Component
{
    /// <summary>The splash effect to clone.</summary>
    public Template? particle;

    /// <summary>Playback speed of each splash.</summary>
    public float particleSpeed = 2.5f;

    /// <summary>Spawns one splash.</summary>
    public void PourDyee()
    {
        // The splash arrives with the dye pickup work.
    }
}
