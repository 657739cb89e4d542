using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using static DyeDash.Game.Content.Shapes;

namespace DyeDash.Game.Content;

/// <summary>
/// A dye bucket: a pail in its owner's colour, its liquid, a handle and a trail effect for its flight.
/// The pail, liquid and handle hang from a "Model" child, the part that bobs; the bucket itself, with
/// its trigger, stands still while it waits (see <see cref="Dye.DyeAnim"/>). In a scene that no window
/// draws the model is empty and there is no trail.
/// </summary>
public static class BucketTemplate
{
    /// <summary>The template.</summary>
    public static Template Template { get; } = new("Bucket", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject("Bucket");
        root.Tag = Tags.Dye;
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = V(0f, 0.35f, 0f), Size = V(0.8f, 0.8f, 0.8f) });
        var dye = root.AddComponent<Dye.Dye>();
        var bob = root.AddComponent<Dye.DyeAnim>();
        var model = Empty(scene, "Model", root.Transform, V(0f, 0f, 0f)).Transform;
        bob.model = model;
        // The pail and the trail are only looked at (the game colours them and never reads them back):
        // a scene that no window draws does without them, and its buckets' lists stay empty.
        if (!scene.Drawn) return root;
        var t = model;

        var pail = Mesh(scene, "Pail", t, PrimitiveShape.Cylinder, V(0f, 0.3f, 0f), V(0.55f, 0.6f, 0.55f), Color.White);
        var rim = Mesh(scene, "Rim", t, PrimitiveShape.Cylinder, V(0f, 0.6f, 0f), V(0.6f, 0.06f, 0.6f), Color.White);
        var liquid = Mesh(scene, "Liquid", t, PrimitiveShape.Cylinder, V(0f, 0.62f, 0f), V(0.48f, 0.03f, 0.48f), Color.White);
        var opaque = Mesh(scene, "LiquidDepth", t, PrimitiveShape.Cylinder, V(0f, 0.45f, 0f), V(0.5f, 0.3f, 0.5f), Color.White);
        // The depth of the dye is inside the pail, out of sight: it keeps its colour but is not drawn.
        opaque.Enabled = false;
        Mesh(scene, "Handle", t, PrimitiveShape.Cube, V(0f, 0.85f, 0f), V(0.5f, 0.05f, 0.05f), Grey(0.3f));
        Mesh(scene, "HandleLeft", t, PrimitiveShape.Cube, V(-0.25f, 0.73f, 0f), V(0.05f, 0.25f, 0.05f), Grey(0.3f));
        Mesh(scene, "HandleRight", t, PrimitiveShape.Cube, V(0.25f, 0.73f, 0f), V(0.05f, 0.25f, 0.05f), Grey(0.3f));

        dye.dyeColors.Add(pail);
        dye.dyeColors.Add(rim);
        dye.dyeLiquid.Add(liquid);
        dye.dyeLiquidOpaque.Add(opaque);
        var trail = Particles(scene, "Trail", root.Transform, V(0f, 0.6f, 0f), Color.White, playOnAwake: true);
        trail.SceneObject.SetActive(false);
        dye.particle = trail.SceneObject;
        return root;
    }
}
