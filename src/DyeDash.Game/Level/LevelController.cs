using System.Globalization;
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Input;
using DyeDash.Engine.UI;
using DyeDash.Game.Characters;
using DyeDash.Game.Race;

namespace DyeDash.Game.Level;

/// <summary>
/// Owns a level's data and drives its flow. When created it settles the stored progress and reports
/// the game's start; on its first frame it lays the road, puts the runners on the start line and lays
/// the first stage's dye grid (<see cref="SetUpLevel"/>). Afterwards it holds the lists the other
/// components share: the active crosswalks in road order and the runners in start-line order with
/// their profiles, ids and colours (index i means the same runner in every one of them).
/// </summary>
public sealed partial class LevelController : Component
{
    /// <summary>The stored setting that holds the index of the current level.</summary>
    public const string LevelCountKey = "levelCount";

    /// <summary>The live level controller of the running scene.</summary>
    [ThreadStatic] public static LevelController? instance;

    /// <summary>True once set-up has finished.</summary>
    public bool isLevelStarted;
    /// <summary>True once the last stage has ended.</summary>
    public bool isLevelFinished;
    /// <summary>True: a collected bucket flies into the tank; false: it simply vanishes.</summary>
    public bool dyeCollectAnim;
    /// <summary>Speed factor of a collected bucket's flight.</summary>
    public float dyeMoveSpeed = 10f;
    /// <summary>Speed factor of a collected bucket's shrinking.</summary>
    public float dyeScaleSpeed = 3f;
    /// <summary>Local scale a collected bucket shrinks to.</summary>
    public Vector3 dyeAnimScale = new(0.5f, 0.5f, 0.5f);
    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public float dyeFadeSpeed = 4f;
    /// <summary>True: every load stores <see cref="startLevel"/> as the progress (to replay one level).</summary>
    public bool freeLevel;
    /// <summary>The level index stored when <see cref="freeLevel"/> is on.</summary>
    public int startLevel;
    /// <summary>z of the start line.</summary>
    public float initialZCoord = 16f;
    /// <summary>The stage being played, from 0; also the index of its crosswalk.</summary>
    public int stageNumber;
    /// <summary>The level catalogue, in play order.</summary>
    public List<Level> levels = new();
    /// <summary>Parent of the road segments.</summary>
    public Transform? environmentParent;
    /// <summary>Parent of the dye buckets.</summary>
    public Transform? dyeParent;
    /// <summary>The active crosswalk objects in road order; entry k ends stage k.</summary>
    public List<SceneObject> crosswalks = new();
    /// <summary>The current stage's tiles still open to rivals.</summary>
    public List<Transform> paintableTiles = new();
    /// <summary>The runners in start-line order, left (negative x) to right.</summary>
    public List<SceneObject> characters = new();
    /// <summary>Each runner's profile, parallel to <see cref="characters"/>.</summary>
    internal List<Character> characterObjs = new();
    /// <summary>Each runner's profile id, parallel to <see cref="characters"/>.</summary>
    internal List<int> charactersIds = new();
    /// <summary>Each runner's colour, parallel to <see cref="characters"/>.</summary>
    internal List<Color> characterColors = new();
    /// <summary>Each runner's bucket liquid colour, parallel to <see cref="characters"/>.</summary>
    internal List<Color> characterDyeColors = new();
    /// <summary>The score labels, parallel to <see cref="characters"/> once the score board is built.</summary>
    public List<UIText> scores = new();
    /// <summary>The player's runner.</summary>
    public SceneObject? player;
    /// <summary>True from the moment the current crosswalk is painted until the next grid is laid.</summary>
    public bool isStageFinished;
    /// <summary>Shown on a win.</summary>
    public SceneObject? winPanel;
    /// <summary>Shown on a fail.</summary>
    public SceneObject? failPanel;
    /// <summary>The joystick the player reads.</summary>
    public Joystick? joystick;
    /// <summary>Template of one road segment.</summary>
    public Template? roadCollectionTemplate;
    /// <summary>Template of one runner (carries both the player and the rival component).</summary>
    public Template? characterTemplate;
    /// <summary>Template of one dye bucket.</summary>
    public Template? dyeTemplate;
    /// <summary>The player's win celebration effect.</summary>
    public SceneObject? particles;
    /// <summary>Background colour of the score board pieces.</summary>
    public Color scoreBGColor;
    /// <summary>Local scale of the score board pieces.</summary>
    public Vector3 scoreScale;
    /// <summary>Pixels from the top of the screen to the score board's centre.</summary>
    public int scoreBoardTopDistance;
    /// <summary>Length of one road segment along z.</summary>
    public float segmentLength;
    /// <summary>Spacing along x of neighbouring runners on the start line.</summary>
    public float distBTWCharacters;

    /// <summary>The run's link to its onlookers (a level built without one gets its own, which nobody hears).</summary>
    public RaceLink Race { get; set; } = new();

    /// <summary>The events the level raises.</summary>
    public RaceEvents Events => Race.Events;

    /// <summary>The place on the start line of <paramref name="runner"/>, or -1 for an object that is no runner.</summary>
    public int RunnerIndex(SceneObject? runner)
    {
        for (int i = 0; i < characters.Count; i++)
            if (ReferenceEquals(characters[i], runner)) return i;
        return -1;
    }

    /// <summary>The player's place on the start line, or -1 before the runners are placed.</summary>
    public int PlayerIndex() => RunnerIndex(player);

    /// <summary>Where a stored level outside the catalogue is reported (standard error unless replaced).</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;

    /// <summary>The index of the current level, read from the stored setting each time.</summary>
    public int CurrentLevelIndex() => Scene.Settings.GetInt(LevelCountKey);

    /// <summary>The current level's record, looked up afresh each time.</summary>
    public Level CurrentLevel() => levels[CurrentLevelIndex()];

    /// <summary>Registers the controller, asks for 60 frames per second, settles the progress and reports the start.</summary>
    public override void Awake()
    {
        instance = this;
        Race.Level = this;
        Scene.Time.TargetFrameRate = 60;
        var settings = Scene.Settings;
        if (!settings.Exists(LevelCountKey)) settings.SetInt(LevelCountKey, 0);
        if (freeLevel) settings.SetInt(LevelCountKey, startLevel);
        MendStoredLevel();
        Scene.Analytics.GameStarted((CurrentLevelIndex() + 1).ToString(CultureInfo.InvariantCulture));
    }

    // A stored level outside the catalogue (the catalogue shrank, or the settings file was edited)
    // would leave set-up without a level: start the first one instead, keep the settings as they
    // were (the player may want them back), and say so once, with the value that was stored.
    private void MendStoredLevel()
    {
        int stored = CurrentLevelIndex();
        if (levels.Count == 0 || (stored >= 0 && stored < levels.Count)) return;
        var kept = Scene.Settings.KeepCopy();
        string copy = kept is null ? "" : $" (the settings file as it was is kept as '{kept}')";
        ErrorOutput.WriteLine(
            $"dyedash: the saved progress \"{LevelCountKey}\": {stored} is not one of the {levels.Count} levels (0 to {levels.Count - 1}); starting again from the first level{copy}.");
        Scene.Settings.SetInt(LevelCountKey, 0);
    }

    /// <summary>The first frame: the whole level is set up at once.</summary>
    public override void Start() => SetUpLevel();

    /// <summary>Road, runners, first stage, in this fixed order (each step reads what the one before made).</summary>
    public void SetUpLevel()
    {
        CreateEnvironment();
        GenerateCharacters();
        GenerateDyeGrids(0);
        isLevelStarted = true;
    }
}
