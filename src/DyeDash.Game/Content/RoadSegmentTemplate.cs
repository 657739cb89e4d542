using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Traffic;
using static DyeDash.Game.Content.Shapes;

namespace DyeDash.Game.Content;

/// <summary>
/// One road segment, <see cref="RoadLayout.SegmentLength"/> long from its origin along +z: the
/// crosswalk first (child 0), then the asphalt, sidewalks, kerbs that keep the runners on the road,
/// and two car lanes along the outer edges, each with an end-of-road blocker that sends its cars
/// back to the lane's start. The lanes lie outside the kerbs, clear of the stripes' triggers, and a
/// blocker's depth plus the shortest car's length exceeds a car's largest step of 2 units, so no car
/// hops over its blocker.
/// </summary>
public static class RoadSegmentTemplate
{
    private static readonly Color Asphalt = new(0.24f, 0.25f, 0.28f);
    private static readonly Color LineWhite = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Sidewalk = new(0.72f, 0.71f, 0.68f);
    private static readonly Color Kerb = new(0.55f, 0.55f, 0.55f);

    /// <summary>The template.</summary>
    public static Template Template { get; } = new("RoadSegment", Build);

    private static SceneObject Build(Scene scene)
    {
        const float L = RoadLayout.SegmentLength;
        var root = scene.CreateObject("RoadSegment");
        var t = root.Transform;
        var traffic = root.AddComponent<RoadCollection>();

        CrosswalkBuilder.Build(scene, t);

        // The asphalt, sidewalks and painted lines are only looked at: a scene that no window draws
        // does without them (the kerbs, which the runners collide with, stay).
        bool drawn = scene.Drawn;
        if (drawn) Mesh(scene, "Asphalt", t, PrimitiveShape.Cube, V(0f, -0.05f, L / 2f), V(2f * RoadLayout.RoadHalfWidth, 0.1f, L), Asphalt);
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            if (drawn) Mesh(scene, "Sidewalk" + s, t, PrimitiveShape.Cube, V(side * (RoadLayout.RoadHalfWidth + 1.3f), 0.05f, L / 2f), V(2.6f, 0.2f, L), Sidewalk);
            var kerb = Mesh(scene, "Kerb" + s, t, PrimitiveShape.Cube, V(side * RoadLayout.KerbX, 0.12f, L / 2f), V(0.25f, 0.24f, L), Kerb);
            // A tall invisible wall on the kerb keeps the runners off the car lanes.
            kerb.SceneObject.AddComponent(new BoxCollider { Size = V(1f, 12f, 1f), Center = V(0f, 5f, 0f) });
            if (drawn) Mesh(scene, "EdgeLine" + s, t, PrimitiveShape.Cube, V(side * (RoadLayout.RoadHalfWidth - 0.35f), 0.005f, L / 2f), V(0.15f, 0.02f, L), LineWhite);
        }
        for (float z = 2f; drawn && z < L; z += 4f)
        {
            if (MathF.Abs(z - RoadLayout.CrosswalkZ) < RoadLayout.TileLength) continue;
            Mesh(scene, "Dash", t, PrimitiveShape.Cube, V(0f, 0.005f, z), V(0.15f, 0.02f, 1.6f), LineWhite);
        }

        traffic.CarRoadRight = Lane(scene, t, "CarRoadRight", RoadLayout.CarLaneX, RoadLayout.CarLaneStart, 0f);
        traffic.CarRoadLeft = Lane(scene, t, "CarRoadLeft", -RoadLayout.CarLaneX, L - RoadLayout.CarLaneStart, 180f);
        Blocker(scene, t, "RoadEndRight", RoadLayout.CarLaneX, L - 1f);
        Blocker(scene, t, "RoadEndLeft", -RoadLayout.CarLaneX, 1f);
        return root;
    }

    private static CarRoadController Lane(Scene scene, Transform parent, string name, float x, float z, float yaw)
    {
        var lane = Empty(scene, name, parent, V(x, 0f, z));
        lane.Transform.LocalEulerAngles = V(0f, yaw, 0f);
        return lane.AddComponent<CarRoadController>();
    }

    // Cars drive into this and jump back to the start of their lane.
    private static void Blocker(Scene scene, Transform parent, string name, float x, float z)
    {
        var post = Mesh(scene, name, parent, PrimitiveShape.Cube, V(x, 0.5f, z), V(2.6f, 1f, 0.3f), new Color(0.95f, 0.55f, 0.1f));
        post.SceneObject.AddComponent(new BoxCollider { IsTrigger = true });
        Mesh(scene, "Stripe", post.Transform, PrimitiveShape.Cube, V(0f, 0f, 0f), V(0.35f, 1.02f, 1.05f), Color.White);
    }

    internal static Vector3 LaneStart(bool right) =>
        right ? V(RoadLayout.CarLaneX, 0f, RoadLayout.CarLaneStart) : V(-RoadLayout.CarLaneX, 0f, RoadLayout.SegmentLength - RoadLayout.CarLaneStart);
}
