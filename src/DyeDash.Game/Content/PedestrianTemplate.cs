using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Presentation;
using static DyeDash.Game.Content.Shapes;

namespace DyeDash.Game.Content;

/// <summary>A pedestrian waiting on the sidewalk: a neutral figure with a hidden "+1" pop-up above it.</summary>
public static class PedestrianTemplate
{
    /// <summary>The colour of a pedestrian that has not yet taken a stripe's colour.</summary>
    public static readonly Color Neutral = new(0.62f, 0.64f, 0.7f);

    /// <summary>The template (also cloned for the extra pedestrians of a multiplier stripe).</summary>
    public static Template Template { get; } = new("Pedestrian", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject("Pedestrian");
        root.Tag = Tags.Pedestrian;
        // A trigger: it meets the stripes and the crosswalk's volume but never blocks a runner.
        root.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.3f, Height = 1.6f, Center = V(0f, 0.8f, 0f) });
        root.AddComponent(new RigidBody());
        var model = Empty(scene, "Model", root.Transform, V(0f, 0f, 0f));
        var animator = model.AddComponent<AnimationController>();
        var body = Empty(scene, "Body", model.Transform, V(0f, 0f, 0f));
        var skin = body.AddComponent<SkinnedBodyRenderer>();
        skin.Material.Color = Neutral;

        var score = Label(scene, "Score", root.Transform, V(0f, 2f, 0f), "+1", 1.3f, Color.White);
        // Turned like the camera, so that it reads whichever way its pedestrian walks.
        score.SceneObject.AddComponent<NameCanvas>();
        score.SceneObject.SetActive(false);

        var pedestrian = root.AddComponent<Pedestrians>();
        pedestrian.pedestrianTemplate = Template;
        pedestrian._animator = animator;
        pedestrian._skinnedMesh = skin;
        pedestrian.score = score.SceneObject;
        return root;
    }
}
