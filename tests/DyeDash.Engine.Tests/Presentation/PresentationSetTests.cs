/*
 * Checks which drawables a scene's presentation set lists as objects are switched off, components
 * are disabled and the scene is reloaded, and that renderers do not share material changes. The
 * single test goes through these states in order on one headless scene, so each assertion depends
 * on the changes made before it. The set is fetched once and is expected to stay current, even
 * across the reload.
 */
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Presentation;

namespace DyeDash.Engine.Tests.Presentation;

public class PresentationSetTests
{
    [Fact]
    public void DrawablesAreListedWhileEnabledOnActiveObjectsWithTheirOwnMaterials()
    {
        MeshRenderer a = null!, b = null!;
        SceneObject body = null!;
        Camera cam = null!;
        var host = new HeadlessHost(scene =>
        {
            cam = scene.CreateObject("camera").AddComponent<Camera>();
            a = scene.CreateObject("a").AddComponent<MeshRenderer>();
            b = scene.CreateObject("b").AddComponent<MeshRenderer>();
            body = scene.CreateObject("body");
            body.AddComponent<SkinnedBodyRenderer>();
            body.AddComponent<TextLabel>();
        });
        var set = host.Scene.Presentation;
        // The two mesh renderers and the skinned body count together; the text label is listed
        // apart.
        Assert.Equal(3, set.Renderers.Count);
        Assert.Single(set.Labels);
        Assert.Same(cam, Camera.Main(host.Scene));

        a.Material.Color = new Color(1f, 0f, 0f);
        a.Material.SetColor("_TopColor", new Color(0f, 1f, 0f));
        Assert.Equal(Color.White, b.Material.Color);
        Assert.False(b.Material.HasColor("_TopColor"));
        Assert.Equal(new Color(0f, 1f, 0f), a.Material.GetColor("_TopColor"));

        // Switching off the object removes both its body renderer and its label, while disabling b
        // removes that one component. Only a is left.
        body.SetActive(false);
        b.Enabled = false;
        Assert.Equal([a], set.Renderers);
        Assert.Empty(set.Labels);

        // A paintable texture on the renderer's object is what its surface shows, unless one is set.
        Assert.Null(a.Texture);
        var own = a.SceneObject.AddComponent<DyeDash.Engine.Painting.PaintableTexture>();
        Assert.Same(own, a.Texture);
        var other = b.SceneObject.AddComponent<DyeDash.Engine.Painting.PaintableTexture>();
        a.Texture = other;
        Assert.Same(other, a.Texture);

        // The reload runs the build callback again, which assigns new objects to a and b, so the
        // old renderer has to be kept here for the last check. The step lets the reload take
        // place. Three renderers are listed again because the rebuilt body is active and the
        // rebuilt b is enabled.
        var old = a;
        host.Scene.Reload();
        host.Step();
        Assert.Equal(3, set.Renderers.Count);
        Assert.DoesNotContain(old, set.Renderers);
    }
}
