using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Characters;

namespace DyeDash.Game.Dye;

/// <summary>Spawns a splash in the runner's colour under its tank when the model's animation asks for it.</summary>
public sealed class PourDye : Component
{
    /// <summary>The splash effect to clone.</summary>
    public Template? particle;

    /// <summary>Playback speed of each splash.</summary>
    public float particleSpeed = 2.5f;

    /// <summary>
    /// Spawns one splash on the ground under the tank's pour point, in the colour of the runner's
    /// body, while the runner's <see cref="CharacterBase.previousDyFill"/> is below 0.5.
    /// </summary>
    public void PourDyee()
    {
        var owner = Transform.Parent?.SceneObject.GetComponent<CharacterBase>();
        if (owner is null || particle is null || owner.previousDyFill >= 0.5f) return;
        if (owner.dyeContainerOpaque is not { ChildCount: > 0 } liquid) return;
        var p = liquid.GetChild(0).Position;
        var clone = Scene.Instantiate(particle, new Vector3(p.X, 0.1f, p.Z), Euler.ToQuaternion(-90f, 0f, 0f));
        if (clone.GetComponent<ParticleEffect>() is { } effect)
        {
            if (owner._skinnedMeshRenderer is not null) effect.StartColor = owner._skinnedMeshRenderer.Material.Color;
            effect.PlaybackSpeed = particleSpeed;
        }
    }
}
