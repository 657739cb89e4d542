using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Characters;
using DyeDash.Game.Dye;
using DyeDash.Game.Opponents;
using DyeDash.Game.Presentation;
using static DyeDash.Game.Content.Shapes;

namespace DyeDash.Game.Content;

/// <summary>
/// A runner: a figure with a dye tank on its back, a spray nozzle in its right hand, a paint box in
/// front of its feet, a name label and its effects. It carries both the player and the rival
/// component; the roster keeps one of them.
/// <para>Child order: 0 the model (animation controller; its child 1 is the body), 1 the tank (whose
/// liquid has the pour point as child 0 and its coloured mesh as child 1), then the hand with the
/// spray, the hand target, the paint box, the name label, the paint trigger and the effects.</para>
/// </summary>
public static class CharacterTemplate
{
    /// <summary>
    /// Dye spent per painted frame: a full tank (0.7) sprays 175 frames, about 8.75 units at the shipped
    /// painting pace of 3 units a second, one and a half to two 5-unit stripes in one straight pass. The
    /// paint box (2 x 0.6) covers the whole 1.2-wide stripe while the runner is within 0.4 of its centre line.
    /// </summary>
    public const float DyeDecreaseSpeed = 0.004f;

    /// <summary>
    /// Width of the paint box in front of the feet. A runner whose centre is anywhere within 0.45 of
    /// a stripe's width from its centre line (0.54 of its 1.2) reaches both edges in one straight
    /// pass: half the box is at least 0.54 + 0.6 minus half a texel. A rival runs the centre line,
    /// at most 0.1 off it after walking to the stripe's start: half the box plus 0.1 stays short of
    /// the neighbouring stripe's first texels (1.2 from the centre line, past the 0.6 gap).
    /// </summary>
    public const float PaintBoxWidth = 2.24f;

    /// <summary>How far ahead of the feet the paint box sits.</summary>
    public const float PaintBoxAhead = 0.6f;

    /// <summary>Height of the liquid mesh at scale 1; the tank looks full at the cap of 0.7.</summary>
    private const float LiquidHeight = 1f;

    /// <summary>The template.</summary>
    public static Template Template { get; } = new("Character", Build);

    /// <summary>The little splash that the model's pour animation spawns.</summary>
    public static Template Splash { get; } = new("Splash", s =>
    {
        var o = s.CreateObject("Splash");
        // One burst that fades, then the clone goes: nothing else ever removes a splash.
        o.AddComponent(new ParticleEffect
        {
            PlayOnAwake = true, Looping = false, Duration = 0.2f, Burst = 14, EmissionRate = 0f,
            StartLifetime = 0.45f, StartSpeed = 2f, ConeAngle = 40f, GravityModifier = 1f,
            StopAction = ParticleStopAction.Destroy,
        });
        return o;
    });

    // A fountain of confetti thrown up over the winner's head, falling back around it.
    private static void Confetti(ParticleEffect p)
    {
        p.Transform.LocalEulerAngles = V(-90f, 0f, 0f);
        p.StartSpeed = 7f;
        p.ConeAngle = 35f;
        p.GravityModifier = 0.8f;
        p.StartLifetime = 1.6f;
        p.EmissionRate = 14f;
        p.StartSize = 0.22f;
    }

    private static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject("Character");
        root.Tag = Tags.Character;
        var t = root.Transform;
        var mover = root.AddComponent(new CharacterMover { Radius = 0.4f, Height = 1.8f, Center = V(0f, 0.9f, 0f) });
        var player = root.AddComponent<PlayerController>();
        var rival = root.AddComponent<OpponentController>();

        var model = Empty(scene, "Model", t, V(0f, 0f, 0f));
        var animator = model.AddComponent<AnimationController>();
        var rig = model.AddComponent<HandAimRig>();
        model.AddComponent(new PourDye { particle = Splash });
        model.AddComponent<PourCue>();
        Mesh(scene, "Shadow", model.Transform, PrimitiveShape.Cylinder, V(0f, 0.01f, 0f), V(0.9f, 0.02f, 0.9f), new Color(0f, 0f, 0f, 0.35f));
        Empty(scene, "Body", model.Transform, V(0f, 0f, 0f)).AddComponent<SkinnedBodyRenderer>();

        var tank = Empty(scene, "Tank", t, V(0f, 1.15f, -0.42f));
        Mesh(scene, "Shell", tank.Transform, PrimitiveShape.Cylinder, V(0f, 0f, 0f), V(0.5f, 0.75f, 0.5f), new Color(0.82f, 0.92f, 1f, 0.3f));
        var lid = Mesh(scene, "Lid", tank.Transform, PrimitiveShape.Cylinder, V(0f, 0.4f, 0f), V(0.54f, 0.08f, 0.54f), Color.White);
        var liquid = Empty(scene, "Liquid", tank.Transform, V(0f, -0.35f, 0f));
        liquid.Transform.LocalScale = V(1f, 0.5f, 1f);
        Empty(scene, "PourPoint", liquid.Transform, V(0f, 0f, 0f));
        Mesh(scene, "LiquidMesh", liquid.Transform, PrimitiveShape.Cylinder, V(0f, LiquidHeight / 2f, 0f), V(0.44f, LiquidHeight, 0.44f), Color.White);

        var hand = Empty(scene, "Hand", t, V(0.38f, 1f, 0.25f));
        var spray = Empty(scene, "Spray", hand.Transform, V(0f, 0f, 0f));
        Mesh(scene, "Nozzle", spray.Transform, PrimitiveShape.Cylinder, V(0f, 0f, 0.15f), V(0.09f, 0.3f, 0.09f), V(90f, 0f, 0f), Grey(0.2f));
        var sprayParticles = Particles(scene, "SprayParticles", spray.Transform, V(0f, 0f, 0.3f), Color.White);
        var handTarget = Empty(scene, "HandTarget", t, V(0.38f, 0.2f, 2f));
        rig.Target = handTarget.Transform;

        var paintBox = Empty(scene, "PaintBox", t, V(0f, 0f, PaintBoxAhead));
        var decal = paintBox.AddComponent(new PaintDecal { Size = V(PaintBoxWidth, 0.6f, 0.6f) });
        paintBox.SetActive(false);

        var name = Label(scene, "NameLabel", t, V(0f, 2.5f, 0f), "", 0.55f, Color.White);
        // Names side by side stack rather than run into each other, and keep off the multipliers.
        name.Placement = LabelPlacement.Lifted;
        name.SceneObject.AddComponent<NameCanvas>();

        var trigger = Empty(scene, "PaintTrigger", t, V(0f, 0f, 0.35f));
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Center = V(0f, 0.25f, 0f), Size = V(0.5f, 0.5f, 0.5f) });
        trigger.AddComponent(new PaintTrigger { playerController = player });

        var win = Particles(scene, "WinParticles", t, V(0f, 2.6f, 0f), new Color(1f, 0.85f, 0.2f), playOnAwake: true);
        Confetti(win);
        // More colours of confetti, shown with the first.
        foreach (var colour in new[] { new Color(1f, 0.35f, 0.6f), new Color(0.3f, 0.8f, 1f), new Color(0.55f, 0.95f, 0.35f) })
            Confetti(Particles(scene, "Confetti", win.Transform, V(0f, 0f, 0f), colour, playOnAwake: true));
        win.SceneObject.SetActive(false);
        var dyeParticle = Particles(scene, "DyeParticle", t, V(0f, 1.2f, -0.42f), Color.White);

        foreach (CharacterBase c in new CharacterBase[] { player, rival })
        {
            // A rival is sent off by the level's first frame, before its own: it needs its mover
            // and its animator from the moment it is made.
            c.controller = mover;
            c._animator = animator;
            c.nameText = name;
            c.dyeDecreaseSpeed = DyeDecreaseSpeed;
            c.spray = spray.Transform;
            c.particle = sprayParticles;
            c.dyeContainerOpaque = liquid.Transform;
            c.handTarget = handTarget.Transform;
            c.handRig = rig;
            c.tank_lid = lid;
            c.paintCol = decal;
            c.paintBox = paintBox;
            c.dyeParticle = dyeParticle.SceneObject;
        }
        player.particles = win.SceneObject;
        rival.paintTrigger = trigger;
        return root;
    }
}
