using System.Collections;
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;

namespace DyeDash.Game.Characters;

/// <summary>
/// The body that the player and the rivals share: profile values, tank, spray, paint box and the
/// animation flags. A runner is cloned from the one character template, which carries both a
/// <see cref="PlayerController"/> and an <see cref="Opponents.OpponentController"/>; the roster keeps one.
/// <para>Template layout relied on: child 0 of the runner is the model with the animation controller,
/// child 1 of the model carries the body renderer, and <see cref="dyeContainerOpaque"/> (the tank's
/// liquid, whose parent is the tank) has the pour point as child 0 and a coloured renderer as child 1.</para>
/// </summary>
public abstract class CharacterBase : Component
{
    /// <summary>The character mover on the runner's own object (fetched by the derived first-frame hook).</summary>
    public CharacterMover? controller;

    /// <summary>The name label; shows the profile's name from the first frame on.</summary>
    public TextLabel? nameText;

    /// <summary>The runner's id, copied from the profile on the first frame.</summary>
    public int id = -1;

    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public Color myColor;

    /// <summary>Tank level: 0 empty, at most 0.7 after a pickup.</summary>
    public float dyeFillAmount = 0.5f;

    /// <summary>What one bucket adds to the tank.</summary>
    public float dyeIncreaseAmount = 0.5f;

    /// <summary>Rate of the liquid's fill animation, per second.</summary>
    public float dyeFillSpeed = 2f;

    /// <summary>Running speed (from the profile).</summary>
    public float speed;

    /// <summary>Forward speed while painting (from the profile).</summary>
    public float paintSpeed;

    /// <summary>Dye spent per frame while painting.</summary>
    public float dyeDecreaseSpeed = 0.1f;

    /// <summary>Factor on the knock-down slide.</summary>
    public float impactSpeed = 5f;

    /// <summary>The profile, assigned by the roster before the runner's first frame.</summary>
    public Character? character;

    /// <summary>The spray nozzle, aimed at the tile while painting.</summary>
    public Transform? spray;

    /// <summary>The spray particles.</summary>
    public ParticleEffect? particle;

    /// <summary>The tank's liquid; its local y scale shows the tank level.</summary>
    public Transform? dyeContainerOpaque;

    /// <summary>Target of the hand-aim rig.</summary>
    public Transform? handTarget;

    /// <summary>The hand-aim rig, at full weight once painting has started.</summary>
    public HandAimRig? handRig;

    /// <summary>The wanted walking direction (a unit vector), set before each <see cref="Move"/>.</summary>
    public Vector3 direction;

    /// <summary>The model's animation controller ("Run", "Walk", "Fall", "Cry", "Dance").</summary>
    public AnimationController? _animator;

    /// <summary>The body renderer, coloured in the runner's colour.</summary>
    public SkinnedBodyRenderer? _skinnedMeshRenderer;

    /// <summary>True while the runner sprays a tile.</summary>
    public bool startPainting;

    /// <summary>The tile being painted.</summary>
    public Transform? crossWalkTile;

    /// <summary>The running painting routine, or none.</summary>
    public Routine? paintingCo;

    /// <summary>The hand target as authored, restored after painting.</summary>
    public Transform? initialHandTarget;

    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public Vector3 initialSprayRotation;

    /// <summary>The buckets picked up and not yet given back, in pickup order.</summary>
    public List<SceneObject> collectedDyes = new();

    /// <summary>True while the runner is knocked down and sliding.</summary>
    public bool impacted;

    /// <summary>The knock-down slide vector.</summary>
    protected Vector3 impact;

    /// <summary>Where the runner stood on its first frame: its place on the start line.</summary>
    public Vector3 endPosition;

    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public SceneObject? dyeParticle;

    /// <summary>Authored; a pour effect is spawned only while it is below 0.5.</summary>
    public float previousDyFill;

    /// <summary>The tank lid, coloured on the first frame when the template has one.</summary>
    public Renderer? tank_lid;

    /// <summary>The running fill animation, or none.</summary>
    protected Routine? dyeIncreaseCo;

    /// <summary>The decal that paints the tile in the runner's colour.</summary>
    public PaintDecal? paintCol;

    /// <summary>Active exactly while <see cref="startPainting"/> is true.</summary>
    public SceneObject? paintBox;

    /// <summary>
    /// The runner's first frame: takes its profile into its fields and colours itself. The derived
    /// hooks fetch the mover and the body renderer first and then call this one.
    /// </summary>
    public override void Start()
    {
        _animator = Transform.GetChild(0).GetComponent<AnimationController>();
        initialHandTarget = handTarget;
        if (character is null) return;
        var color = character.color;
        if (nameText is not null) nameText.Text = character.characterName;
        if (_skinnedMeshRenderer is not null) _skinnedMeshRenderer.Material.Color = color;
        if (tank_lid is not null) tank_lid.Material.Color = color;
        if (dyeContainerOpaque is { ChildCount: > 1 } liquid && liquid.GetChild(1).GetComponent<Renderer>() is { } liquidRenderer)
            liquidRenderer.Material.Color = color;
        if (particle is not null) particle.StartColor = color;
        if (paintCol is not null) paintCol.Color = color;
        speed = character.speed;
        paintSpeed = character.paintSpeed;
        id = character.id;
        endPosition = Transform.Position;
    }

    /// <summary>Each frame: aims the spray at the tile while painting.</summary>
    public override void Update()
    {
        // Spray aiming arrives with the movement work.
    }

    /// <summary>One walking step along <see cref="direction"/>.</summary>
    public virtual void Move()
    {
        // Walking and knock-downs arrive with the movement work.
    }

    /// <summary>Adds one bucket's dye to the tank and animates the liquid.</summary>
    public virtual void AddDye()
    {
        // The tank arrives with the dye tank work.
    }

    /// <summary>A new painting routine that spends the tank one step per frame (not started).</summary>
    public virtual IEnumerator StartPainting()
    {
        // The spending steps arrive with the dye tank work.
        yield break;
    }

    /// <summary>Starts a knock-down.</summary>
    public void SweepFall()
    {
        // Knock-downs arrive with the movement work.
    }

    /// <summary>Gives every collected bucket back to its grid place.</summary>
    public void RecycleDyes()
    {
        // The give-back arrives with the dye tank work.
    }

    /// <summary>Sets the "Cry" flag (every runner but the winner, at level end).</summary>
    public void Cry() => _animator?.SetBool("Cry", true);

    /// <summary>Sets the "Dance" flag (the winner, at level end).</summary>
    public void Happy() => _animator?.SetBool("Dance", true);

    /// <summary>Kept for the authored content; does nothing.</summary>
    public void CreateDyePArticle()
    {
    }
}
