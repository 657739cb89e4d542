using DyeDash.Game.Level;

namespace DyeDash.Game.Tests;

/// <summary>
/// For tests of runners or templates in a scene with no level: the level controller is one per
/// thread, so a level set up by an earlier test on this thread would otherwise still answer (its
/// joystick, its stage flags) in this test's scene.
/// </summary>
public abstract class LevelFreeTest
{
    protected LevelFreeTest() => LevelController.instance = null;
}
