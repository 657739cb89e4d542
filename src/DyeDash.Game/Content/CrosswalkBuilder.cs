using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Crosswalk;
using static DyeDash.Game.Content.Shapes;

namespace DyeDash.Game.Content;

/// <summary>
/// The crosswalk of a road segment, centred at <see cref="RoadLayout.CrosswalkZ"/>. Its direct
/// children are the lane holders (each holding its stripe as first child), then the pedestrian
/// group, the walk target and the camera target; its own trigger volume, on the pedestrians' way
/// just before the target, counts them as they arrive.
/// </summary>
internal static class CrosswalkBuilder
{
    /// <summary>Unpainted stripes are off-white, a colour no runner has.</summary>
    public static readonly Color StripeWhite = new(0.92f, 0.92f, 0.9f);

    /// <summary>Texels per world unit of a stripe's texture.</summary>
    public const int TexelsPerUnit = RoadLayout.TileTexelsPerUnit;

    private const int PedestrianCount = RoadLayout.LaneCount;

    public static SceneObject Build(Scene scene, Transform segment)
    {
        var crosswalk = Empty(scene, "Crosswalk", segment, V(0f, 0f, RoadLayout.CrosswalkZ));
        var t = crosswalk.Transform;
        var parent = crosswalk.AddComponent<CrossWalkParent>();

        for (int i = 0; i < RoadLayout.LaneCount; i++)
        {
            float x = (i - (RoadLayout.LaneCount - 1) / 2f) * RoadLayout.LaneSpacing;
            var holder = Empty(scene, "Lane" + i, t, V(x, 0f, 0f));
            parent.lanes.Add(Tile(scene, holder.Transform, i));
        }

        var group = Empty(scene, "Pedestrians", t, V(0f, 0f, 0f));
        for (int k = 0; k < PedestrianCount; k++)
        {
            var p = scene.Instantiate(PedestrianTemplate.Template, group.Transform);
            // They wait at the road edge of the left sidewalk, two by two, where the camera sees them.
            p.Transform.LocalPosition = V(-RoadLayout.RoadHalfWidth - 0.45f - (k / 2) * 0.7f, 0f, k % 2 == 0 ? -0.3f : 0.3f);
            p.Transform.LocalEulerAngles = V(0f, 90f, 0f);
        }
        var target = Empty(scene, "WalkTarget", t, V(RoadLayout.PedestrianTargetX, 0f, 0f));
        var cameraTarget = Empty(scene, "CameraTarget", t, V(0f, 0f, 0f));

        parent.pedestriansParent = group.Transform;
        parent.pedestriansTarget = target.Transform;
        parent.cameraTarget = cameraTarget;
        crosswalk.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = V(RoadLayout.PedestrianTargetX - 1.2f, 1f, 0f),
            Size = V(0.6f, 2f, 2.4f),
        });
        return crosswalk;
    }

    // A stripe: scaled to its size so that its texture covers it; its children are the start, paint
    // end and exit points of a painting pass (on the ground, along +z) and the multiplier label.
    private static CrosswalkTile Tile(Scene scene, Transform holder, int lane)
    {
        const float w = RoadLayout.TileWidth, l = RoadLayout.TileLength;
        var tile = Mesh(scene, "Tile" + lane, holder, PrimitiveShape.Plane, V(0f, 0.01f, 0f), V(w, 1f, l), StripeWhite).SceneObject;
        tile.Tag = Tags.CrosswalkTile;
        tile.AddComponent(new BoxCollider { IsTrigger = true, Center = V(0f, 0.2f, 0f), Size = V(1f, 0.4f, 1f) });
        var texture = tile.AddComponent<PaintableTexture>();
        texture.Resize(RoadLayout.TileTextureWidth, RoadLayout.TileTextureHeight);
        texture.BaseColor = StripeWhite;
        var component = tile.AddComponent<CrosswalkTile>();
        component.paintableTexture = texture;

        // Points live in the stripe's scaled space: z = -0.5 .. 0.5 spans its length.
        Empty(scene, "Start", tile.Transform, V(0f, -0.01f, -0.5f - 0.6f / l));
        Empty(scene, "PaintEnd", tile.Transform, V(0f, -0.01f, 0.5f - 0.5f / l));
        Empty(scene, "Exit", tile.Transform, V(0f, -0.01f, 0.5f + 1.2f / l));

        // The multiplier lies flat on the stripe's middle, read from the start line like road paint;
        // its letters fit within the stripe's width.
        var label = Label(scene, "Multiplier", tile.Transform, V(0f, 0.05f, 0f), "", 0.8f, Color.White);
        label.Placement = LabelPlacement.Held;
        label.Transform.LocalEulerAngles = V(90f, 0f, 0f);
        label.Transform.LocalScale = V(1f / w, 1f / l, 1f);
        label.SceneObject.SetActive(false);
        component.xText = label.SceneObject;
        return component;
    }
}
