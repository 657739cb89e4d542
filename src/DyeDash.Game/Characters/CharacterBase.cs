using System.Collections;
using System.Numerics;
using DyeDash.Game.Content;
using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;
using DyeDash.Game.Dye;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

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
    /// <summary>The tank's cap: a pickup never fills above it, and the player picks up only below it.</summary>
    public const float TankCap = 0.7f;

    /// <summary>Height given to a collected bucket's flight.</summary>
    public const float CollectYCoord = 0.75f;

    /// <summary>Downward part of every walking step, world units per step (keeps the runner on the ground).</summary>
    public const float StepDown = -7f;

    private const float DegreesPerRadian = 57.29578f;
    /// <summary>Length of the knock-back vector at a fall: with <see cref="SlideDecay"/>, a slide of about 20 units in about a second, whatever the frame rate.</summary>
    private const float KnockBack = 20f;
    private const float SlideEnd = 0.1f;
    /// <summary>The knock-back vector shrinks by clamp01(5 x frame time) each frame of the slide.</summary>
    private const float SlideDecay = 5f;
    private const float FillDone = 0.01f;
    private const float SprayAhead = 2f;
    private const float SprayAside = 0.1f;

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

    /// <summary>The running fill animation, for tests.</summary>
    internal Routine? FillAnimation => dyeIncreaseCo;

    /// <summary>A slide stopped from outside leaves no knock-back behind for the next one.</summary>
    private protected void EndSlide()
    {
        impacted = false;
        impact = Vector3.Zero;
    }

    /// <summary>What is left of the knock-back slide, for tests.</summary>
    internal Vector3 KnockBackLeft => impact;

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

    protected override FrameHooks FrameHooks => FrameHooks.Update;

    /// <summary>Each frame: aims the spray at the tile while painting.</summary>
    public override void Update()
    {
        if (!startPainting || impacted || spray is null || crossWalkTile is null) return;
        var t = Transform;
        var p = t.Position;
        // The tile's x, the runner's own z: two units ahead of it on the ground, a little to its right.
        var aim = new Vector3(crossWalkTile.Position.X, 0f, p.Z) + SprayAhead * t.Forward + SprayAside * t.Right;
        spray.LookAt(aim);
    }

    /// <summary>
    /// One walking step along <see cref="direction"/>: sideways at <see cref="speed"/>, forward at
    /// <see cref="paintSpeed"/> while painting (at <see cref="speed"/> otherwise), and <see cref="StepDown"/>
    /// down so the runner stays on the ground; the runner faces the way it walks. Nothing happens while
    /// the runner is down or once the stage is over.
    /// </summary>
    public virtual void Move()
    {
        if (LevelController.instance is { isStageFinished: true } || impacted) return;
        _animator?.SetBool(AnimationFlags.Run, true);
        float dt = Scene.Time.DeltaTime;
        float forward = startPainting ? paintSpeed : speed;
        // Only the forward pace drops while painting; sideways the runner keeps its running speed.
        controller?.Move(new Vector3(direction.X * dt * speed, StepDown, direction.Z * dt * forward));
        Transform.Rotation = Euler.ToQuaternion(0f, YawOf(direction), 0f);
    }

    /// <summary>The yaw in degrees that faces <paramref name="d"/> (+z is 0).</summary>
    internal static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * DegreesPerRadian;

    /// <summary>
    /// Two runners meet during this runner's own move: it alone decides, and only about itself.
    /// The one with less dye falls; on equal tanks the larger id falls (so the player never does).
    /// </summary>
    public override void OnMoverHit(MoverHit hit)
    {
        if (hit.Tag != Tags.Character) return;
        var level = LevelController.instance;
        if (level is not null && (level.isStageFinished || level.isLevelFinished)) return;
        var other = hit.SceneObject.GetComponent<CharacterBase>();
        if (other is null) return;
        float a = dyeFillAmount, b = other.dyeFillAmount;
        bool falls = (a < b && !impacted) || (a == b && id > other.id);
        if (!falls) return;
        bool wasDown = impacted;
        if (id >= 1) OnKnockedDown();
        var away = Transform.Position - hit.Point;
        float length = away.Length();
        impacted = true;
        if (length > 0f) impact += KnockBack * (away / length);
        SweepFall();
        if (!wasDown && level is not null) level.Events.Raise(new KnockDown(level.RunnerIndex(SceneObject), level.RunnerIndex(hit.SceneObject)));
    }

    /// <summary>A rival's own part of a knock-down, before its slide starts (the player has none).</summary>
    private protected virtual void OnKnockedDown()
    {
    }

    /// <summary>A rival's own part of getting up at the end of its slide (the player has none).</summary>
    private protected virtual void OnGotUp()
    {
    }

    /// <summary>Starts a knock-down: the tank empties at once and the runner slides away.</summary>
    public void SweepFall()
    {
        dyeFillAmount = 0f;
        SetLiquidLevel(0f);
        _slide++;
        StartRoutine(Sweep());
    }

    // Counts the slides begun, so a slide stopped by a knock-down during its own move knows it.
    private int _slide;

    // The slide: the knock-back vector moves the runner and decays by clamp01(5 x frame time) a
    // frame; once it is short the runner gets up, and a frame later its buckets go back.
    private IEnumerator Sweep()
    {
        int slide = _slide;
        _animator?.SetBool(AnimationFlags.Fall, true);
        _animator?.SetBool(AnimationFlags.Run, false);
        while (true)
        {
            if (!impacted)
            {
                _animator?.SetBool(AnimationFlags.Fall, false);
                dyeFillAmount = 0f;
                SetLiquidLevel(0f);
                RecycleDyes();
                yield break;
            }
            float dt = Scene.Time.DeltaTime;
            if (impact.Length() > SlideEnd)
            {
                controller?.Move(impact * impactSpeed * dt);
            }
            else
            {
                _animator?.SetBool(AnimationFlags.Run, true);
                _animator?.SetBool(AnimationFlags.Fall, false);
                impacted = false;
                if (id >= 1) OnGotUp();
            }
            // A rival knocked down again within this step (by the slide's move, or by its first
            // step after getting up) has a new slide under way; this one was stopped and does
            // nothing more, not even decay the new knock-back.
            if (slide != _slide) yield break;
            impact += (Vector3.Zero - impact) * Math.Clamp(SlideDecay * dt, 0f, 1f);
            yield return null;
        }
    }

    /// <summary>
    /// The player's pickup: its own bucket, while the tank is below the cap, flies into the tank.
    /// Rivals collect from their own runs, never on contact.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Dye || id != 0) return;
        var dye = other.SceneObject.GetComponent<Dye.Dye>();
        if (dye is null || dye.id != id || dyeFillAmount >= TankCap) return;
        // One bucket can reach the runner through more than one collider: it is taken once.
        if (collectedDyes.Contains(dye.SceneObject)) return;
        var bob = dye.GetComponent<DyeAnim>();
        bob?.StopRoutine(bob.dyeAnim);
        dye.Collect(CollectYCoord, Vector3.Zero, dyeContainerOpaque!.SceneObject);
        collectedDyes.Add(dye.SceneObject);
        AddDye();
        RaisePickup();
    }

    /// <summary>Tells the race this runner has just taken a bucket.</summary>
    private protected void RaisePickup()
    {
        if (LevelController.instance is { } level) level.Events.Raise(new BucketPickup(level.RunnerIndex(SceneObject)));
    }

    /// <summary>Adds one bucket's dye to the tank (up to 0.7) and animates the liquid.</summary>
    public virtual void AddDye()
    {
        dyeFillAmount = MathF.Min(dyeFillAmount + dyeIncreaseAmount, TankCap);
        if (dyeIncreaseCo is null) StartRoutineOnce(ref dyeIncreaseCo, DyeFill());
    }

    // The liquid rises (or sinks) toward the tank level, which is read afresh every frame.
    private IEnumerator DyeFill()
    {
        while (true)
        {
            if (dyeContainerOpaque is null) break;
            var s = dyeContainerOpaque.LocalScale;
            if (MathF.Abs(s.Y - dyeFillAmount) <= FillDone) break;
            dyeContainerOpaque.LocalScale = StableMath.Lerp(s, new Vector3(s.X, dyeFillAmount, s.Z), Math.Clamp(dyeFillSpeed * Scene.Time.DeltaTime, 0f, 1f));
            yield return null;
        }
        dyeIncreaseCo = null;
    }

    /// <summary>
    /// A new painting routine (not started): while painting with dye left it spends
    /// <see cref="dyeDecreaseSpeed"/> a frame. When the player's tank runs dry its buckets go back;
    /// a rival's run does that itself. The caller keeps the handle in <see cref="paintingCo"/>.
    /// </summary>
    public virtual IEnumerator StartPainting()
    {
        while (dyeFillAmount > 0f && startPainting)
        {
            dyeFillAmount -= dyeDecreaseSpeed;
            SetLiquidLevel(dyeFillAmount);
            yield return null;
        }
        if (dyeFillAmount <= 0f && id == 0)
        {
            dyeFillAmount = 0f;
            RecycleDyes();
        }
    }

    /// <summary>Gives every collected bucket back to its grid place, bobbing again, and empties the list.</summary>
    public void RecycleDyes()
    {
        foreach (var bucket in collectedDyes)
        {
            var t = bucket.Transform;
            t.SetParent(null, keepWorld: true);
            var dye = bucket.GetComponent<Dye.Dye>();
            dye?.StopAllRoutines();
            if (dye is not null)
            {
                // A bucket given back in flight leaves its trail behind.
                dye.particle?.SetActive(false);
                t.Position = dye.initialPos;
                t.LocalScale = dye.initialScale;
            }
            t.LocalRotation = Quaternion.Identity;
            if (bucket.GetComponent<Collider>() is { } collider) collider.Enabled = true;
            bucket.SetActive(true);
            bucket.GetComponent<DyeAnim>()?.StartAnimation();
        }
        collectedDyes.Clear();
    }

    /// <summary>After painting: the hand target as authored, the nozzle straight and in its place.</summary>
    internal void ResetAim()
    {
        handTarget = initialHandTarget;
        if (spray is null) return;
        spray.LocalRotation = Quaternion.Identity;
        spray.LocalPosition = Vector3.Zero;
    }

    /// <summary>How far before the finished crosswalk the runners wait.</summary>
    public const float WaitBeforeCrosswalk = 4f;

    /// <summary>
    /// The stage-end walk: straight to the runner's start x, four units before the crosswalk just
    /// painted, at running speed on both axes (the mover is driven directly: <see cref="Move"/> does
    /// nothing once the stage is over); there it stands exactly on the point, facing +z, "Run" off.
    /// </summary>
    private protected IEnumerator WalkToWaitingPoint()
    {
        var level = LevelController.instance!;
        float crosswalkZ = level.crosswalks[level.stageNumber].Transform.Position.Z;
        var target = new Vector3(endPosition.X, endPosition.Y, crosswalkZ - WaitBeforeCrosswalk);
        _animator?.SetBool(AnimationFlags.Run, true);
        while (Vector3.Distance(Transform.Position, target) > WaitingPointReach)
        {
            var d = Vector3.Normalize(target - Transform.Position);
            float dt = Scene.Time.DeltaTime;
            controller?.Move(new Vector3(d.X * dt * speed, StepDown, d.Z * dt * speed));
            Transform.Rotation = Euler.ToQuaternion(0f, YawOf(d), 0f);
            yield return null;
        }
        Transform.Position = target;
        Transform.Rotation = Quaternion.Identity;
        _animator?.SetBool(AnimationFlags.Run, false);
    }

    private const float WaitingPointReach = 0.1f;

    // The liquid shows the tank level; a last painting step can take the level a hair below 0, but
    // the liquid never turns inside out.
    private protected void SetLiquidLevel(float level)
    {
        if (dyeContainerOpaque is null) return;
        var s = dyeContainerOpaque.LocalScale;
        dyeContainerOpaque.LocalScale = new Vector3(s.X, MathF.Max(level, 0f), s.Z);
    }

    /// <summary>Sets the "Cry" flag (every runner but the winner, at level end).</summary>
    public void Cry() => _animator?.SetBool(AnimationFlags.Cry, true);

    /// <summary>Sets the "Dance" flag (the winner, at level end).</summary>
    public void Happy() => _animator?.SetBool(AnimationFlags.Dance, true);

    /// <summary>Kept for the authored content; does nothing.</summary>
    public void CreateDyePArticle()
    {
    }
}
