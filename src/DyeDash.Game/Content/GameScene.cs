using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Level;
using DyeDash.Game.Presentation;
using DyeDash.Game.Race;
using static DyeDash.Game.Content.Shapes;

namespace DyeDash.Game.Content;

/// <summary>
/// Builds the game's one scene: the level controller with the catalogue and its tuning, the camera,
/// the ground, the parents of the road and the buckets, and the screen interface (score board,
/// win and fail panels, joystick). The level itself is laid by the level controller on its first frame.
/// </summary>
public static class GameScene
{
    /// <summary>Builds the scene from the embedded level file (a refused file throws <see cref="LevelDataException"/>).</summary>
    public static void Build(Scene scene) => Build(scene, GameContent.Load());

    /// <summary>Builds the scene with the given catalogue (tests use small ones); its events go nowhere.</summary>
    public static void Build(Scene scene, LevelCatalogue catalogue) => Build(scene, catalogue, new RaceLink());

    /// <summary>Builds the scene with the given catalogue; the level raises its events on, and shows itself through, <paramref name="race"/>.</summary>
    public static void Build(Scene scene, LevelCatalogue catalogue, RaceLink race)
    {
        ArgumentNullException.ThrowIfNull(race);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(catalogue);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent(new Camera { FieldOfView = CameraView.FieldOfView, Background = CameraView.Sky, FarClip = 260f });
        var camera = cameraObject.AddComponent<CameraController>();
        CameraView.Apply(camera);
        cameraObject.Transform.Position = new Vector3(0f, camera.yCoord, RoadLayout.StartLineZ - camera.zDistance);

        var environment = scene.CreateObject("Environment");
        BuildSurroundings(scene, environment.Transform);
        var dyes = scene.CreateObject("Dyes");

        var ui = UiBuilder.Build(scene);

        var controllerObject = scene.CreateObject("LevelController");
        var level = controllerObject.AddComponent<LevelController>();
        level.Race = race;
        level.levels = catalogue.Levels;
        level.dyeCollectAnim = true;
        level.freeLevel = false;
        level.startLevel = 0;
        level.initialZCoord = RoadLayout.StartLineZ;
        level.environmentParent = environment.Transform;
        level.dyeParent = dyes.Transform;
        level.winPanel = ui.WinPanel;
        level.failPanel = ui.FailPanel;
        level.joystick = ui.Joystick;
        level.roadCollectionTemplate = RoadSegmentTemplate.Template;
        level.characterTemplate = CharacterTemplate.Template;
        level.dyeTemplate = BucketTemplate.Template;
        level.scoreBGColor = new Color(1f, 1f, 1f, 0.92f);
        level.scoreScale = Vector3.One;
        level.scoreBoardTopDistance = 102;
        level.segmentLength = RoadLayout.SegmentLength;
        level.distBTWCharacters = RoadLayout.DistanceBetweenCharacters;
    }

    // Grass under the whole road, a start line, and a wall behind it that keeps the runners from
    // running off towards the camera.
    private static void BuildSurroundings(Scene scene, Transform environment)
    {
        Mesh(scene, "Grass", environment, PrimitiveShape.Plane, V(0f, -0.12f, 100f), V(140f, 1f, 300f), new Color(0.47f, 0.66f, 0.36f));
        // The town is only looked at: a scene that no window draws does without it.
        if (scene.Drawn) Scenery.Build(scene, environment);
        var startLine = Mesh(scene, "StartLine", environment, PrimitiveShape.Cube, V(0f, 0.006f, RoadLayout.StartLineZ + 0.8f),
            V(2f * RoadLayout.KerbX - 0.3f, 0.02f, 0.25f), new Color(0.97f, 0.97f, 0.95f));
        startLine.SceneObject.Name = "StartLine";
        // A chequered band just behind the start line.
        const float square = 0.6f;
        for (int i = 0; i * square < 2f * RoadLayout.KerbX - 0.4f; i++)
            for (int row = 0; row < 2; row++)
                if ((i + row) % 2 == 0)
                    Mesh(scene, "Chequer", environment, PrimitiveShape.Plane,
                        V(-RoadLayout.KerbX + 0.2f + (i + 0.5f) * square, 0.008f, RoadLayout.StartLineZ + 0.4f - (row + 0.5f) * square),
                        V(square, 1f, square), new Color(0.95f, 0.95f, 0.93f));
        var wall = Empty(scene, "StartWall", environment, V(0f, 0f, RoadLayout.StartLineZ - 3f));
        wall.AddComponent(new BoxCollider { Center = V(0f, 2f, 0f), Size = V(2f * RoadLayout.KerbX, 4f, 0.5f) });
    }
}
