using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// The rounded figure drawn for a body renderer: legs, torso, arms and head, posed from the
/// animation flags. The figure stands on its object's origin, faces +z and is two units tall at
/// scale 1.
/// </summary>
internal static class FigurePose
{
    public readonly record struct Part(ShapeMesh Mesh, Matrix4x4 Local, float Shade);

    /// <summary>Adds the figure's parts to <paramref name="parts"/>; <paramref name="time"/> drives the swing.</summary>
    public static void Build(AnimationController? anim, float time, float phase, List<Part> parts)
    {
        bool run = anim?.GetBool("Run") ?? false;
        bool walk = anim?.GetBool("Walk") ?? false;
        bool fall = anim?.GetBool("Fall") ?? false;
        bool dance = anim?.GetBool("Dance") ?? false;
        bool cry = anim?.GetBool("Cry") ?? false;

        float t = time + phase;
        float swing = run ? 0.75f * MathF.Sin(t * 14f) : walk ? 0.45f * MathF.Sin(t * 8f) : 0f;
        float bounce = run ? 0.06f * MathF.Abs(MathF.Sin(t * 14f)) : dance ? 0.18f * MathF.Abs(MathF.Sin(t * 7f)) : 0f;
        float lean = run ? 0.18f : 0f;
        float armLift = dance ? 2.6f + 0.4f * MathF.Sin(t * 7f) : cry ? 2.2f : 0f;
        float headBow = cry ? 0.45f : 0f;

        // The whole figure: lying on its front when it has fallen.
        var body = fall
            ? Matrix4x4.CreateTranslation(0f, -0.25f, 0f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.25f, 0f)
            : Matrix4x4.CreateRotationX(lean) * Matrix4x4.CreateTranslation(0f, bounce, 0f);

        Limb(parts, new Vector3(-0.15f, 0.78f, 0f), 0.78f, 0.24f, swing, body, 0.9f);
        Limb(parts, new Vector3(0.15f, 0.78f, 0f), 0.78f, 0.24f, -swing, body, 0.9f);
        parts.Add(new(ShapeMesh.Capsule, Matrix4x4.CreateScale(0.62f, 0.42f, 0.44f) * Matrix4x4.CreateTranslation(0f, 1.2f, 0f) * body, 1f));
        Limb(parts, new Vector3(-0.4f, 1.5f, 0f), 0.62f, 0.18f, -swing + armLift, body, 0.95f, -0.25f * (dance ? 1f : 0f));
        Limb(parts, new Vector3(0.4f, 1.5f, 0f), 0.62f, 0.18f, swing + armLift, body, 0.95f, 0.25f * (dance ? 1f : 0f));
        var head = Matrix4x4.CreateScale(0.44f) * Matrix4x4.CreateTranslation(0f, 0.2f, 0f) * Matrix4x4.CreateRotationX(headBow)
            * Matrix4x4.CreateTranslation(0f, 1.58f, 0f) * body;
        parts.Add(new(ShapeMesh.Sphere, head, 1.15f));
    }

    /// <summary>A limb hanging from <paramref name="joint"/>, swung about x (forward is +z).</summary>
    private static void Limb(List<Part> parts, Vector3 joint, float length, float width, float swing, in Matrix4x4 body, float shade, float spread = 0f)
    {
        var local = Matrix4x4.CreateScale(width, length / 2f, width)
            * Matrix4x4.CreateTranslation(0f, -length / 2f, 0f)
            * Matrix4x4.CreateRotationZ(spread)
            * Matrix4x4.CreateRotationX(-swing)
            * Matrix4x4.CreateTranslation(joint)
            * body;
        parts.Add(new(ShapeMesh.Capsule, local, shade));
    }
}
