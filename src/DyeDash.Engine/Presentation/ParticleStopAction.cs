namespace DyeDash.Engine.Presentation;

/// <summary>What a non-looping <see cref="ParticleEffect"/> does when it has finished and its last particle has died.</summary>
public enum ParticleStopAction
{
    /// <summary>Nothing: the object stays as it is.</summary>
    None,
    /// <summary>The effect's object is deactivated.</summary>
    Deactivate,
    /// <summary>The effect's object is destroyed (for one-shot clones).</summary>
    Destroy,
}
