using System.Numerics;
using DyeDash.Game.Content;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// The rounded figure drawn for a body renderer, posed from its animation flags: legs with shoes,
/// torso, arms, head and eyes. The figure stands on its object's origin, faces +z and is two units
/// tall at scale 1. Flags rank Fall, Dance, Cry, Walk (the slower painting walk), Run, then idle.
/// A figure with a hand-aim rig holds its spray forward in the right hand; while the rig is
/// weighted (painting) the arm points the spray at the rig's target and the left hand joins it.
/// </summary>
internal static class FigurePose
{
    /// <summary>One part: a mesh placed in the figure's space, shaded from the body's colour or in a colour of its own.</summary>
    public readonly record struct Part(ShapeMesh Mesh, Matrix4x4 Local, float Shade, bool Eye = false);

    /// <summary>What poses a figure this frame.</summary>
    public readonly record struct Input(
        AnimationController? Animator, float Time, float Phase, float RigWeight = 0f,
        Vector3? RigTarget = null, bool HoldsSpray = false, bool Detailed = true);

    /// <summary>Where a runner's right hand holds the spray (the character's "Hand", in figure units).</summary>
    public static readonly Vector3 SprayGrip = new(0.42f, 1.12f, 0.3f);

    private static readonly Vector3 Hip = new(0.15f, 0.84f, 0f), Shoulder = new(0.38f, 1.5f, 0f);
    private const float LegLength = 0.8f, ArmLength = 0.62f;

    /// <summary>
    /// Adds the figure's parts to <paramref name="parts"/> and returns the whole body's pose (lean,
    /// bob, fall) in the figure's space, which what the figure carries (its tank) follows.
    /// </summary>
    public static Matrix4x4 Build(in Input input, List<Part> parts)
    {
        var anim = input.Animator;
        bool fall = anim?.GetBool(AnimationFlags.Fall) ?? false;
        bool dance = !fall && (anim?.GetBool(AnimationFlags.Dance) ?? false);
        bool cry = !fall && !dance && (anim?.GetBool(AnimationFlags.Cry) ?? false);
        bool walk = !fall && !dance && !cry && (anim?.GetBool(AnimationFlags.Walk) ?? false);
        bool run = !fall && !dance && !cry && !walk && (anim?.GetBool(AnimationFlags.Run) ?? false);
        float t = input.Time + input.Phase;
        float since = anim is null ? 1f : MathF.Max(0f, anim.Time - anim.LastChangeTime);

        float stride = run ? 13f : walk ? 7f : 0f;
        float swing = run ? 0.8f * MathF.Sin(t * stride) : walk ? 0.42f * MathF.Sin(t * stride) : 0f;
        float bob = run ? 0.07f * MathF.Abs(MathF.Sin(t * stride))
            : walk ? 0.03f * MathF.Abs(MathF.Sin(t * stride))
            : dance ? 0.2f * MathF.Abs(MathF.Sin(t * 6f))
            : 0.012f * MathF.Sin(t * 2.2f); // breathing
        float lean = run ? 0.2f : walk ? 0.08f : cry ? 0.15f : 0f;
        float twist = dance ? 0.35f * MathF.Sin(t * 3f) : 0f;

        Matrix4x4 body;
        if (fall)
        {
            // Tipped onto its front over a fifth of a second, pivoting on the toes.
            float tip = MathF.PI / 2f * MathF.Min(1f, since / 0.2f);
            body = StableMath.Multiply(Matrix4x4.CreateTranslation(0f, 0f, -0.2f), Matrix4x4.CreateRotationX(tip), Matrix4x4.CreateTranslation(0f, 0.22f * tip / (MathF.PI / 2f), 0.2f));
        }
        else body = StableMath.Multiply(Matrix4x4.CreateRotationY(twist), Matrix4x4.CreateRotationX(lean), Matrix4x4.CreateTranslation(0f, bob, 0f));

        // Legs (and shoes): a runner's stride, a walker's step, a dancer's bounce, a faller's sprawl.
        float legSpread = fall ? 0.3f : dance ? 0.12f : 0f;
        float legSwing = fall ? 0.25f * MathF.Sin(t * 9f) : swing;
        Leg(parts, -1f, legSwing, legSpread, body, input.Detailed);
        Leg(parts, 1f, -legSwing, legSpread, body, input.Detailed);

        parts.Add(new(ShapeMesh.Capsule, StableMath.Multiply(Matrix4x4.CreateScale(0.62f, 0.42f, 0.44f), Matrix4x4.CreateTranslation(0f, 1.2f, 0f), body), 1f));

        // Arms: swinging against the legs, raised and waving in a dance, hands to the face in tears,
        // flung forward in a fall; a runner's right hand keeps its spray.
        var left = Arm(-1f, swing, t, fall, dance, cry, since);
        var right = Arm(1f, -swing, t, fall, dance, cry, since);
        if (input.HoldsSpray && !fall && !dance && !cry)
        {
            var body1 = Invert(body);
            var grip = SprayGrip;
            if (input.RigTarget is { } target && input.RigWeight > 0f)
            {
                // Pointing the spray at the rig's target, as far as the arm reaches.
                var shoulder = new Vector3(Shoulder.X, Shoulder.Y, 0f);
                var toward = StableMath.Transform(target, body1) - shoulder;
                if (toward.LengthSquared() > 1e-6f)
                    grip = StableMath.Lerp(grip, shoulder + Vector3.Normalize(toward) * (ArmLength * 0.9f), input.RigWeight);
            }
            right = Reach(Shoulder, grip);
            if (input.RigWeight > 0.5f) left = Reach(new Vector3(-Shoulder.X, Shoulder.Y, 0f), grip + new Vector3(-0.12f, 0.05f, -0.08f));
        }
        AddArm(parts, -1f, left, body);
        AddArm(parts, 1f, right, body);

        float bow = cry ? 0.5f : dance ? -0.15f : 0f;
        float shake = cry ? 0.08f * MathF.Sin(t * 18f) : 0f;
        var head = StableMath.Multiply(Matrix4x4.CreateTranslation(0f, 0.2f, 0f), Matrix4x4.CreateRotationZ(shake), Matrix4x4.CreateRotationX(bow),
            Matrix4x4.CreateTranslation(0f, 1.58f, 0f), body);
        parts.Add(new(ShapeMesh.Sphere, StableMath.Multiply(Matrix4x4.CreateScale(0.46f), head), 1.12f));
        if (input.Detailed)
            foreach (var side in new[] { -1f, 1f })
            {
                // Closed eyes in tears: flattened.
                var eye = StableMath.Multiply(Matrix4x4.CreateScale(0.075f, cry ? 0.025f : 0.09f, 0.05f), Matrix4x4.CreateTranslation(side * 0.09f, 0.03f, 0.205f), head);
                parts.Add(new(ShapeMesh.SphereFar, eye, 1f, Eye: true));
            }
        return body;
    }

    private static void Leg(List<Part> parts, float side, float swing, float spread, in Matrix4x4 body, bool detailed)
    {
        var joint = new Vector3(side * Hip.X, Hip.Y, 0f);
        var pose = StableMath.Multiply(Matrix4x4.CreateRotationZ(side * spread), Matrix4x4.CreateRotationX(-swing), Matrix4x4.CreateTranslation(joint), body);
        parts.Add(new(ShapeMesh.Capsule, StableMath.Multiply(Matrix4x4.CreateScale(0.24f, LegLength / 2f, 0.24f), Matrix4x4.CreateTranslation(0f, -LegLength / 2f, 0f), pose), 0.82f));
        if (detailed)
            parts.Add(new(ShapeMesh.SphereFar, StableMath.Multiply(Matrix4x4.CreateScale(0.2f, 0.12f, 0.32f), Matrix4x4.CreateTranslation(0f, -LegLength + 0.03f, 0.07f), pose), 0.55f));
    }

    /// <summary>An arm's turn at the shoulder (the arm hangs down along -y before it).</summary>
    private static Matrix4x4 Arm(float side, float swing, float t, bool fall, bool dance, bool cry, float since)
    {
        if (fall) return StableMath.Multiply(Matrix4x4.CreateRotationZ(side * 1.1f), Matrix4x4.CreateRotationX(-2.6f + 0.2f * MathF.Sin(t * 11f)));
        if (dance) return Matrix4x4.CreateRotationZ(side * (2.5f + 0.35f * MathF.Sin(t * 6f + side)));
        if (cry) return StableMath.Multiply(Matrix4x4.CreateRotationZ(-side * 0.35f), Matrix4x4.CreateRotationX(-2.3f - 0.1f * MathF.Sin(t * 18f)));
        return StableMath.Multiply(Matrix4x4.CreateRotationZ(side * 0.12f), Matrix4x4.CreateRotationX(-swing));
    }

    /// <summary>The turn that points an arm from <paramref name="shoulder"/> at <paramref name="point"/>.</summary>
    private static Matrix4x4 Reach(Vector3 shoulder, Vector3 point)
    {
        var d = point - shoulder;
        if (d.LengthSquared() < 1e-8f) return Matrix4x4.Identity;
        d = Vector3.Normalize(d);
        var down = -Vector3.UnitY;
        var axis = Vector3.Cross(down, d);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(down, d), -1f, 1f));
        return axis.LengthSquared() < 1e-10f ? (angle > 1f ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity)
            : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    private static void AddArm(List<Part> parts, float side, in Matrix4x4 turn, in Matrix4x4 body)
    {
        var local = StableMath.Multiply(Matrix4x4.CreateScale(0.17f, ArmLength / 2f, 0.17f), Matrix4x4.CreateTranslation(0f, -ArmLength / 2f, 0f),
            turn, Matrix4x4.CreateTranslation(side * Shoulder.X, Shoulder.Y, 0f), body);
        parts.Add(new(ShapeMesh.Capsule, local, 0.95f));
    }

    private static Matrix4x4 Invert(in Matrix4x4 m) => StableMath.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
