/*
 * Checks when a runner's profile takes effect: the body is given deliberately wrong speeds and no
 * lid while the scene is built, then inspected before and after a single step. The template
 * carries both controllers, so the opponent one is destroyed to leave a player.
 */
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;

namespace DyeDash.Game.Tests.Characters;

/// <summary>A runner takes its profile on its first frame, whatever the template authored.</summary>
public class CharacterBaseTests : LevelFreeTest
{
    private static readonly Color Green = new(0f, 0.62f, 0.45f);

    [Fact]
    public void TheProfileReplacesAuthoredValuesOnTheFirstFrameAndAMissingLidIsNoError()
    {
        PlayerController body = null!;
        var host = new HeadlessHost(s =>
        {
            var runner = s.Instantiate(CharacterTemplate.Template);
            s.Destroy(runner.GetComponent<Opponents.OpponentController>()!);
            body = runner.GetComponent<PlayerController>()!;
            body.speed = 99f;
            body.paintSpeed = 98f;
            body.tank_lid = null;
            body.character = new Character { id = 3, characterName = "Ada", color = Green };
        });
        // Nothing is applied before the first step: the id is still unset although the profile
        // already says 3.
        Assert.Equal(-1, body.id);
        Assert.Equal(0.5f, body.dyeFillAmount);

        host.Step();
        Assert.Equal(3, body.id);
        // The authored 99 and 98 are overwritten, so speeds set before the first frame do not
        // last.
        Assert.Equal((5f, 3f), (body.speed, body.paintSpeed));
        Assert.Equal("Ada", body.nameText!.Text);
        Assert.Equal(Green, body._skinnedMeshRenderer!.Material.Color);
        Assert.Equal(Green, body.dyeContainerOpaque!.GetChild(1).GetComponent<Engine.Presentation.Renderer>()!.Material.Color);
        Assert.Equal(0.5f, body.dyeFillAmount);
        Assert.Empty(host.Errors);
    }
}
