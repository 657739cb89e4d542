using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using static DyeDash.Game.Content.Shapes;

namespace DyeDash.Game.Content;

/// <summary>
/// The town the road runs through: a row of houses and shops beyond each sidewalk, trees and street
/// lamps on the sidewalks' outer edge, and a few far blocks on the horizon. Pure scenery: nothing
/// here collides or takes part in the game. The look repeats from a fixed pattern, so every run and
/// every level shows the same street.
/// </summary>
internal static class Scenery
{
    private static readonly Color[] Walls =
    [
        new(0.93f, 0.82f, 0.66f), new(0.74f, 0.85f, 0.93f), new(0.96f, 0.72f, 0.64f),
        new(0.8f, 0.9f, 0.75f), new(0.95f, 0.9f, 0.78f), new(0.82f, 0.76f, 0.9f),
    ];

    private static readonly Color Roof = new(0.42f, 0.36f, 0.38f);
    private static readonly Color Window = new(0.33f, 0.45f, 0.58f);
    private static readonly Color Trunk = new(0.45f, 0.32f, 0.22f);
    private static readonly Color Leaves = new(0.36f, 0.62f, 0.3f);
    private static readonly Color LampPost = new(0.25f, 0.27f, 0.3f);
    private static readonly Color Far = new(0.7f, 0.78f, 0.86f);

    /// <summary>Where the first and last houses stand along the road.</summary>
    public const float From = -24f, To = 210f;

    /// <summary>x of the houses' fronts: just beyond the sidewalks.</summary>
    private const float FrontX = RoadLayout.RoadHalfWidth + 2.6f + 1.4f;

    public static void Build(Scene scene, Transform parent)
    {
        var street = Empty(scene, "Scenery", parent, V(0f, 0f, 0f)).Transform;
        int n = 0;
        for (float z = From; z < To; n++)
        {
            float width = 7f + (n * 5 % 4) * 1.5f;
            foreach (var side in new[] { -1f, 1f })
            {
                int k = n * 2 + (side > 0 ? 1 : 0);
                House(scene, street, side, z + width / 2f, width, 5f + (k * 7 % 5) * 2.2f, Walls[k * 5 % Walls.Length]);
            }
            z += width + 1.2f;
        }
        for (float z = From + 4f; z < To; z += 12f)
            foreach (var side in new[] { -1f, 1f })
            {
                float x = side * (RoadLayout.RoadHalfWidth + 2.2f);
                if (((int)(z / 12f) & 1) == 0) Tree(scene, street, x, z + side * 3f);
                else Lamp(scene, street, x, z, side);
            }
        // Far blocks close the view at the end of the road.
        for (int i = -4; i <= 4; i++)
            Mesh(scene, "FarBlock", street, PrimitiveShape.Cube, V(i * 16f, 9f + (i * i % 3) * 4f, To + 30f),
                V(15f, 18f + (i * i % 3) * 8f, 6f), Far);
    }

    private static void House(Scene scene, Transform parent, float side, float z, float width, float height, Color wall)
    {
        const float depth = 8f;
        float x = side * (FrontX + depth / 2f);
        Mesh(scene, "House", parent, PrimitiveShape.Cube, V(x, height / 2f, z), V(depth, height, width), wall);
        Mesh(scene, "Roof", parent, PrimitiveShape.Cube, V(x, height + 0.2f, z), V(depth + 0.4f, 0.4f, width + 0.4f), Roof);
        // One band of windows on each floor of the front that faces the road.
        float front = side * (FrontX - 0.02f);
        for (float y = 2f; y < height - 1f; y += 2.6f)
            Mesh(scene, "Windows", parent, PrimitiveShape.Cube, V(front, y, z), V(0.1f, 1.1f, width - 2f), Window);
    }

    private static void Tree(Scene scene, Transform parent, float x, float z)
    {
        Mesh(scene, "Trunk", parent, PrimitiveShape.Cylinder, V(x, 1f, z), V(0.3f, 2f, 0.3f), Trunk);
        Mesh(scene, "Crown", parent, PrimitiveShape.Sphere, V(x, 2.8f, z), V(2.2f, 2.4f, 2.2f), Leaves);
    }

    private static void Lamp(Scene scene, Transform parent, float x, float z, float side)
    {
        Mesh(scene, "LampPost", parent, PrimitiveShape.Cylinder, V(x, 2f, z), V(0.15f, 4f, 0.15f), LampPost);
        Mesh(scene, "LampArm", parent, PrimitiveShape.Cube, V(x - side * 0.5f, 4f, z), V(1f, 0.1f, 0.12f), LampPost);
        Mesh(scene, "Lamp", parent, PrimitiveShape.Cube, V(x - side * 0.9f, 3.9f, z), V(0.4f, 0.15f, 0.3f), new Color(1f, 0.95f, 0.75f));
    }
}
