using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Dye;

namespace DyeDash.Game.Content;

/// <summary>
/// The runner model's cue for its pour splash: each time a bucket's dye goes into the tank (the
/// tank's level rises), it asks the model's <see cref="PourDye"/> for a splash at the runner's feet,
/// as an animation event of the model would. It only watches the tank; it changes nothing in it.
/// </summary>
public sealed class PourCue : Component
{
    private CharacterBase? _owner;
    private PourDye? _pour;
    private float _level;

    protected override FrameHooks FrameHooks => FrameHooks.Update;

    /// <summary>Each frame: a splash when the tank holds more than it did a frame ago.</summary>
    public override void Update()
    {
        // The runner keeps one of its two controllers once the roster has set it up; find that one.
        if (_owner is not { IsAlive: true })
        {
            _owner = Transform.Parent?.SceneObject.GetComponent<CharacterBase>();
            _pour = GetComponent<PourDye>();
            _level = _owner?.dyeFillAmount ?? 0f;
            return;
        }
        float now = _owner.dyeFillAmount;
        if (now > _level + 1e-4f) _pour?.PourDyee();
        _level = now;
    }
}
