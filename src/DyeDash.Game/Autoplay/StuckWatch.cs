using System.Numerics;

namespace DyeDash.Game.Autoplay;

/// <summary>A runner pressed against something for a second steps sideways for half a second.</summary>
internal sealed class StuckWatch
{
    private Vector3 _lastPosition;
    private int _stillFrames;
    private int _sidestep;

    /// <summary>
    /// The way to steer this frame from <paramref name="at"/>: <paramref name="wanted"/>, or a step to its
    /// side while the runner frees itself; <paramref name="freed"/> is true on the frame the side step begins.
    /// </summary>
    public Vector3 Steer(Vector3 at, Vector3 wanted, out bool freed)
    {
        freed = false;
        _stillFrames = Vector3.DistanceSquared(at, _lastPosition) < 0.0004f ? _stillFrames + 1 : 0;
        _lastPosition = at;
        if (_stillFrames > 60)
        {
            _stillFrames = 0;
            _sidestep = 30;
            freed = true;
        }
        if (_sidestep > 0)
        {
            _sidestep--;
            return new Vector3(wanted.Z, 0f, -wanted.X);
        }
        return wanted;
    }
}
