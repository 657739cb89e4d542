using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Input;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;
using DyeDash.Game.Opponents;

namespace DyeDash.Game.Tests.Characters;

/// <summary>
/// Open ground with a level controller that lays no level, a camera and a joystick: runners,
/// buckets and stripes are placed by hand, so each test shows one rule without the rest of a race.
/// </summary>
internal sealed class Arena
{
    public static readonly Color PlayerColor = new(0.9f, 0.6f, 0f);

    public Arena(bool collectAnim = true)
    {
        Host = new HeadlessHost(s =>
        {
            var camera = s.CreateObject("Main Camera");
            camera.Transform.Position = new Vector3(0f, 9f, -8f);
            camera.AddComponent<Camera>();
            Joystick = s.CreateObject("Joystick").AddComponent<Joystick>();
            Level = s.CreateObject("LevelController").AddComponent<LevelController>();
            // No catalogue: the controller never lays a level, it only holds the shared flags.
            Level.Enabled = false;
            Level.joystick = Joystick;
            Level.dyeCollectAnim = collectAnim;
        });
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public LevelController Level { get; private set; } = null!;
    public Joystick Joystick { get; private set; } = null!;

    public PlayerController Player(Vector3 at, float? fill = null)
    {
        var o = Scene.Instantiate(CharacterTemplate.Template, at, Quaternion.Identity);
        Scene.Destroy(o.GetComponent<OpponentController>()!);
        var p = o.GetComponent<PlayerController>()!;
        p.character = new Character { id = 0, characterName = "You", color = PlayerColor };
        if (fill is { } f) p.dyeFillAmount = f;
        return p;
    }

    public OpponentController Rival(int id, Vector3 at, float fill = 0f)
    {
        var o = Scene.Instantiate(CharacterTemplate.Template, at, Quaternion.Identity);
        Scene.Destroy(o.GetComponent<PlayerController>()!);
        var r = o.GetComponent<OpponentController>()!;
        r.character = new Character { id = id, characterName = "Rival" + id, color = new Color(0.1f * id, 0.4f, 0.8f) };
        r.dyeFillAmount = fill;
        return r;
    }

    public Dye.Dye Bucket(int owner, Vector3 at)
    {
        var dye = Scene.Instantiate(BucketTemplate.Template, at, Quaternion.Identity).GetComponent<Dye.Dye>()!;
        dye.id = owner;
        return dye;
    }

    /// <summary>A road segment's crosswalk stripes, the segment starting at <paramref name="z"/>.</summary>
    public List<CrosswalkTile> Stripes(float z = 0f)
    {
        var segment = Scene.Instantiate(RoadSegmentTemplate.Template, new Vector3(0f, 0f, z), Quaternion.Identity);
        return segment.Transform.GetChild(0).SceneObject.GetComponent<CrossWalkParent>()!.lanes;
    }

    public void Steer(float h, float v)
    {
        Joystick.Horizontal = h;
        Joystick.Vertical = v;
    }

    public bool Flag(CharacterBase c, string name) => c._animator!.GetBool(name);
}
