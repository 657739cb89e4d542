using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Traffic;
using static DyeDash.Game.Content.Shapes;

namespace DyeDash.Game.Content;

/// <summary>
/// The cars of the traffic, by the names that the level file uses. Each is a body, a cabin and four
/// wheels facing +z, with a trigger volume (anything entering it sends the car back to its lane's
/// start) and a kinematic rigid body, so that the scenery's blockers count as touching it.
/// </summary>
public static class CarTemplates
{
    /// <summary>The car templates by name.</summary>
    public static IReadOnlyDictionary<string, Template> ByName { get; } = new Dictionary<string, Template>(StringComparer.Ordinal)
    {
        ["sedan"] = new Template("Sedan", s => Build(s, "Sedan", new Color(0.78f, 0.8f, 0.84f), length: 3.4f, cabinLength: 1.7f, height: 0.6f)),
        ["taxi"] = new Template("Taxi", s => Build(s, "Taxi", new Color(0.96f, 0.96f, 0.94f), length: 3.6f, cabinLength: 1.9f, height: 0.6f)),
        ["van"] = new Template("Van", s => Build(s, "Van", new Color(0.32f, 0.34f, 0.4f), length: LongestCar, cabinLength: 3.0f, height: 0.9f)),
    };

    /// <summary>The longest car: cars of a lane must stand farther apart than this, or they touch.</summary>
    public const float LongestCar = 4.2f;

    private static SceneObject Build(Scene scene, string name, Color paint, float length, float cabinLength, float height)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<Car>();
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = V(0f, 0.8f, 0f), Size = V(1.8f, 1.6f, length) });
        root.AddComponent(new RigidBody { IsKinematic = true });
        // The body is only looked at (the trigger is the car's own): a scene that no window draws does without it.
        if (!scene.Drawn) return root;
        var t = root.Transform;
        Mesh(scene, "Body", t, PrimitiveShape.Cube, V(0f, 0.55f, 0f), V(1.7f, height, length), paint);
        Mesh(scene, "Cabin", t, PrimitiveShape.Cube, V(0f, 0.55f + height * 0.5f + 0.3f, -0.15f), V(1.5f, 0.6f, cabinLength), Grey(0.15f));
        Mesh(scene, "HeadlightLeft", t, PrimitiveShape.Cube, V(-0.55f, 0.6f, length / 2f), V(0.3f, 0.15f, 0.05f), new Color(1f, 0.97f, 0.8f));
        Mesh(scene, "HeadlightRight", t, PrimitiveShape.Cube, V(0.55f, 0.6f, length / 2f), V(0.3f, 0.15f, 0.05f), new Color(1f, 0.97f, 0.8f));
        float wz = length / 2f - 0.7f;
        foreach (var (x, z) in new[] { (-0.85f, wz), (0.85f, wz), (-0.85f, -wz), (0.85f, -wz) })
            Mesh(scene, "Wheel", t, PrimitiveShape.Cylinder, V(x, 0.32f, z), V(0.64f, 0.25f, 0.64f), V(0f, 0f, 90f), Grey(0.08f));
        return root;
    }
}
