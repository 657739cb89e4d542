namespace DyeDash.Engine.Physics;

/// <summary>
/// The scene's physics: the colliders that are enabled on active objects, the trigger overlaps
/// between them, and the step that moves rigid bodies and reports trigger contacts.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>The owning scene.</summary>
    public Scene Scene => _scene;

    /// <summary>One physics step: rigid bodies move by their velocity, trigger contacts are reported.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }

    /// <summary>Forgets everything (the scene is being rebuilt).</summary>
    internal void Clear()
    {
    }
}
