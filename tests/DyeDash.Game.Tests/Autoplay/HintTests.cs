using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Content;

namespace DyeDash.Game.Tests.Autoplay;

/// <summary>The first level's "Drag to run" hint goes once the runner is steered, by hand or by the autopilot.</summary>
public class HintTests
{
    [Fact]
    public void TheHintGoesOnceTheAutopilotSteers()
    {
        var catalogue = GameContent.Load();
        var host = new HeadlessHost(s => { GameScene.Build(s, catalogue); Autopilot.Attach(s); },
            new SceneServices { Settings = new MemorySettingsStore() });
        var banner = host.Scene.FindObjectOfType<LevelBanner>()!;
        var stick = host.Scene.FindObjectOfType<DyeDash.Engine.Input.Joystick>()!;
        // As in the window, whose input sets the stick (to rest, nobody touching it) before each
        // frame; the autopilot sets it again during the frame.
        for (int frame = 0; frame < 120 && (frame == 0 || banner.hint!.ActiveSelf); frame++)
        {
            stick.Set(0f, 0f);
            host.Step();
        }
        Assert.False(banner.hint!.ActiveSelf);
    }
}
