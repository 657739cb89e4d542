using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Characters;
using DyeDash.Game.Opponents;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Level;

public sealed partial class LevelController
{
    /// <summary>
    /// Puts one runner per profile of the current level on the start line: the player (profile 0) at
    /// x = 0, the first (n − 1) / 2 rivals to its left (profile 1 nearest) and the rest to its right.
    /// Fills the five parallel lists from left to right and points the camera at the player.
    /// </summary>
    public void GenerateCharacters()
    {
        var profiles = CurrentLevel().characters;
        int n = profiles.Count;
        float d = distBTWCharacters, z = initialZCoord;

        var clone = Scene.Instantiate(characterTemplate!, new Vector3(0f, 0f, z), Quaternion.Identity);
        player = clone;
        Scene.Destroy(clone.GetComponent<OpponentController>()!);
        var playerController = clone.GetComponent<PlayerController>()!;
        playerController.character = profiles[0];
        characterObjs.Add(profiles[0]);
        particles = playerController.particles;
        if (Camera.Main(Scene)?.GetComponent<CameraController>() is { } camera) camera.player = clone;
        characters.Add(clone);
        charactersIds.Add(profiles[0].id);
        characterColors.Add(profiles[0].color);
        characterDyeColors.Add(profiles[0].dyeColor);

        int h = (n - 1) / 2;
        for (int k = 1; k <= h; k++)
        {
            var rival = CreateRival(new Vector3(-k * d, 0f, z), profiles[k]);
            characterObjs.Insert(0, profiles[k]);
            characters.Insert(0, rival);
            charactersIds.Insert(0, profiles[k].id);
            characterColors.Insert(0, profiles[k].color);
            characterDyeColors.Insert(0, profiles[k].dyeColor);
        }

        int r = n - (h + 1);
        for (int m = 1; m <= r; m++)
        {
            var profile = profiles[h + m];
            var rival = CreateRival(new Vector3(m * d, 0f, z), profile);
            characterObjs.Add(profile);
            characters.Add(rival);
            charactersIds.Add(profile.id);
            characterColors.Add(profile.color);
            characterDyeColors.Add(profile.dyeColor);
        }
    }

    private SceneObject CreateRival(Vector3 position, Character profile)
    {
        var clone = Scene.Instantiate(characterTemplate!, position, Quaternion.Identity);
        var playerController = clone.GetComponent<PlayerController>()!;
        playerController.Enabled = false;
        clone.GetComponent<OpponentController>()!.character = profile;
        Scene.Destroy(playerController);
        return clone;
    }

    /// <summary>Gives each score label its runner's score colour (called by the score board).</summary>
    public void SetScoresColor()
    {
        for (int i = 0; i < characterColors.Count; i++)
            scores[i].Color = characterObjs[i].scoreColor;
    }
}
