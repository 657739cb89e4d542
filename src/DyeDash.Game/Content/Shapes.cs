using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;

namespace DyeDash.Game.Content;

/// <summary>Small helpers that make the primitive-built scenery and props of the content.</summary>
internal static class Shapes
{
    /// <summary>An empty object under <paramref name="parent"/> at a local position.</summary>
    public static SceneObject Empty(Scene scene, string name, Transform? parent, Vector3 localPosition)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A primitive of a colour under <paramref name="parent"/>, placed and scaled locally.</summary>
    public static MeshRenderer Mesh(Scene scene, string name, Transform? parent, PrimitiveShape shape,
        Vector3 localPosition, Vector3 scale, Color color)
    {
        var o = Empty(scene, name, parent, localPosition);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material.Color = color;
        return r;
    }

    /// <summary>The same primitive, turned by Euler angles in degrees.</summary>
    public static MeshRenderer Mesh(Scene scene, string name, Transform? parent, PrimitiveShape shape,
        Vector3 localPosition, Vector3 scale, Vector3 eulerDegrees, Color color)
    {
        var r = Mesh(scene, name, parent, shape, localPosition, scale, color);
        r.Transform.LocalEulerAngles = eulerDegrees;
        return r;
    }

    /// <summary>A world text label under <paramref name="parent"/>.</summary>
    public static TextLabel Label(Scene scene, string name, Transform parent, Vector3 localPosition, string text, float size, Color color)
    {
        var o = Empty(scene, name, parent, localPosition);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = size;
        label.Color = color;
        return label;
    }

    /// <summary>A particle effect object under <paramref name="parent"/>.</summary>
    public static ParticleEffect Particles(Scene scene, string name, Transform parent, Vector3 localPosition, Color color, bool playOnAwake = false)
    {
        var o = Empty(scene, name, parent, localPosition);
        var p = o.AddComponent<ParticleEffect>();
        p.StartColor = color;
        p.PlayOnAwake = playOnAwake;
        return p;
    }

    /// <summary>Shorthand for a vector.</summary>
    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A grey of the given lightness.</summary>
    public static Color Grey(float v) => new(v, v, v, 1f);
}
