/*
 * Builds the demo in one call to Build, which fills the given scene with objects and gives them
 * engine components. Private helpers make the repeated pieces: boxes, runners, labels and the
 * canvas's rectangles and texts. Parenting ties labels to their characters, and the nozzle and
 * droplets to the spray. The spray must be complete before the canvas is built, because the
 * button's click goes to its DemoSpray. The class keeps no state between calls; DemoPlayer and
 * DemoSpray do the moving afterwards.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Input;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.UI;

namespace DyeDash.Desktop.Demo;

/// <summary>
/// A small scene built only from the engine's facilities, for looking at the renderer: a road with a
/// crosswalk whose stripes a moving spray paints, a red runner on the left of the start line and a
/// blue one on the right, the player's capsule (steered with the joystick), labels, a title panel and
/// a button.
/// </summary>
internal static class DemoScene
{
    public static readonly Color Road = new(0.32f, 0.33f, 0.36f);
    public static readonly Color Kerb = new(0.78f, 0.76f, 0.7f);
    /// <summary>
    /// DemoSpray cycles through Red, Blue, Green and Panel, so changing one of them changes the
    /// spray's paint too.
    /// </summary>
    public static readonly Color Red = new(0.9f, 0.2f, 0.2f);
    public static readonly Color Blue = new(0.2f, 0.4f, 0.95f);
    public static readonly Color Green = new(0.2f, 0.8f, 0.35f);
    public static readonly Color Panel = new(0.98f, 0.6f, 0.15f);
    public static readonly Color ButtonColor = new(0.15f, 0.65f, 0.3f);

    /// <summary>Where the crosswalk's stripes lie along the road.</summary>
    public const float CrosswalkZ = 9f;
    /// <summary>
    /// Stripes stand 2 apart from x = -3, so four are centred on -3, -1, 1 and 3; a fifth would
    /// land at 5, on the right kerb.
    /// </summary>
    public const int StripeCount = 4;

    public static void Build(Scene scene)
    {
        // The frame loop reads this each frame to pace the window; a run with a fixed step ignores
        // it.
        scene.Time.TargetFrameRate = 60;

        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent<Camera>().Background = new Color(0.56f, 0.78f, 0.93f);
        cam.Transform.Position = new Vector3(0f, 9f, -7f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 6f));

        // Centred half its thickness below zero, so the road's surface is at y = 0, the level the
        // other heights here are measured from.
        Box(scene, "Road", new Vector3(0f, -0.05f, 25f), new Vector3(8f, 0.1f, 70f), Road);
        Box(scene, "Kerb Left", new Vector3(-5f, 0.05f, 25f), new Vector3(2f, 0.3f, 70f), Kerb);
        Box(scene, "Kerb Right", new Vector3(5f, 0.05f, 25f), new Vector3(2f, 0.3f, 70f), Kerb);
        // Marks are centred on z = 16, 21 and so on to 51, beyond the crosswalk at 9.
        for (int i = 0; i < 8; i++)
            Box(scene, "Lane Mark", new Vector3(0f, 0.005f, 16f + i * 5f), new Vector3(0.18f, 0.01f, 2f), Color.White);

        for (int i = 0; i < StripeCount; i++)
        {
            var tile = scene.CreateObject($"Stripe {i}");
            tile.Tag = "CrosswalkTile";
            // Raised 0.01 so that the stripe does not lie in the same plane as the road and
            // flicker against it.
            tile.Transform.Position = new Vector3(-3f + 2f * i, 0.01f, CrosswalkZ);
            tile.Transform.LocalScale = new Vector3(1.3f, 1f, 3.2f);
            var texture = tile.AddComponent<PaintableTexture>();
            // 32 by 80 texels nearly matches the stripe's 1.3 by 3.2 proportions, so painted
            // shapes are hardly stretched.
            texture.Resize(32, 80);
            texture.BaseColor = Color.White;
            var mesh = tile.AddComponent<MeshRenderer>();
            mesh.Shape = PrimitiveShape.Plane;
            mesh.Texture = texture;
        }

        // The spray: a paint box reaching through the road's surface, a nozzle and its droplets.
        var spray = scene.CreateObject("Spray");
        // The same place DemoSpray's sweep has at time zero, so the first update does not make it
        // jump.
        spray.Transform.Position = new Vector3(-4f, 0f, CrosswalkZ);
        var decal = spray.AddComponent<PaintDecal>();
        decal.Size = new Vector3(0.8f, 0.5f, 0.8f);
        // The nozzle and droplets must be children of the spray: DemoSpray moves only the parent
        // and looks among its children for the parts to recolour.
        var nozzle = scene.CreateObject("Nozzle", spray.Transform);
        nozzle.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        nozzle.Transform.LocalScale = new Vector3(0.45f);
        nozzle.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Sphere;
        var drops = scene.CreateObject("Droplets", spray.Transform);
        drops.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        drops.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var effect = drops.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = true;
        effect.EmissionRate = 80f;
        // At 2.5 units a second for 0.3 seconds a droplet covers 0.75, about the 0.7 from its
        // source down to the road.
        effect.StartSpeed = 2.5f;
        effect.StartLifetime = 0.3f;
        effect.StartSize = 0.14f;
        effect.ConeAngle = 25f;
        spray.AddComponent<DemoSpray>();

        Runner(scene, "Red", new Vector3(-2.5f, 0f, 3f), Red, "Run");
        Runner(scene, "Blue", new Vector3(2.5f, 0f, 3f), Blue, "Dance");

        var player = scene.CreateObject("Player");
        player.Transform.Position = new Vector3(0f, 1f, 2f);
        player.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        var body = player.AddComponent<MeshRenderer>();
        body.Shape = PrimitiveShape.Capsule;
        body.Material.Color = Green;
        player.AddComponent<DemoPlayer>();
        // The player's origin is 1 above the road while the runners' are on it, hence a smaller
        // offset than their 2.5.
        Label(scene, "You", player.Transform, 1.6f, Color.White);

        // DemoPlayer looks the joystick up by type in its Start, so it has to be in the scene by
        // then.
        var joystick = scene.CreateObject("Joystick");
        joystick.AddComponent<Joystick>();

        BuildCanvas(scene, spray.GetComponent<DemoSpray>()!);
    }

    /// <summary>
    /// The flag names the animation switch to turn on; nothing here moves the runner along the
    /// road.
    /// </summary>
    private static void Runner(Scene scene, string name, Vector3 at, Color color, string flag)
    {
        var runner = scene.CreateObject(name);
        runner.Tag = "Character";
        runner.Transform.Position = at;
        var anim = runner.AddComponent<AnimationController>();
        anim.SetBool(flag, true);
        runner.AddComponent<SkinnedBodyRenderer>().Material.Color = color;
        Label(scene, name, runner.Transform, 2.5f, Color.White);
    }

    private static void Label(Scene scene, string text, Transform parent, float height, Color color)
    {
        var o = scene.CreateObject($"{text} Label", parent);
        o.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.Color = color;
        label.Size = 0.5f;
    }

    /// <summary>
    /// The position is the box's centre, so its top is at.Y + size.Y / 2: for a kerb 0.05 + 0.15 =
    /// 0.2.
    /// </summary>
    private static void Box(Scene scene, string name, Vector3 at, Vector3 size, Color color)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Material.Color = color;
    }

    private static void BuildCanvas(Scene scene, DemoSpray spray)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // The title hangs from the top of the screen and the button stands on its bottom, so both
        // follow the window when it changes size.
        var panel = Rect(scene, "Title Panel", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(500f, 100f));
        panel.AddComponent<UIImage>().Color = Panel;
        Text(scene, panel.Transform, "DyeDash demo", 44f);

        var button = Rect(scene, "Colour Button", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(260f, 90f));
        var image = button.AddComponent<UIImage>();
        image.Color = ButtonColor;
        image.CornerRadius = 18f;
        // Bound to this one spray, so each click moves it on to its next colour, wrapping round
        // after the last.
        button.AddComponent<UIButton>().OnClick = spray.NextColour;
        Text(scene, button.Transform, "Colour", 40f);
    }

    /// <summary>
    /// The anchor is a point of the parent as fractions, with y = 1 at the top; the offset from it
    /// grows upwards, so the title's -70 hangs below the top edge.
    /// </summary>
    private static SceneObject Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 anchored, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<UIRect>();
        rect.Size = size;
        rect.Anchor = anchor;
        rect.AnchoredPosition = anchored;
        return o;
    }

    /// <summary>
    /// The parent must already have its UIRect with the size set: the size is copied once here, and
    /// a missing rectangle would throw.
    /// </summary>
    private static void Text(Scene scene, Transform parent, string text, float size)
    {
        var o = scene.CreateObject($"{text} Text", parent);
        var rect = o.AddComponent<UIRect>();
        rect.Size = parent.GetComponent<UIRect>()!.Size;
        rect.AnchoredPosition = Vector2.Zero;
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.Color = Color.White;
        t.FontSize = size;
    }
}
