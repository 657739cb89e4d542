namespace DyeDash.Engine.Presentation;

/// <summary>
/// A colour that changes over a time from 0 to 1, given by colour keys (red, green, blue) and alpha
/// keys. Between two keys the value blends linearly; before the first key and after the last it
/// holds that key's value. Without colour keys the colour is white; without alpha keys alpha is 1.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];

    /// <summary>An empty gradient (opaque white everywhere).</summary>
    public Gradient() { }

    /// <summary>A gradient with the given keys (see <see cref="SetKeys"/>).</summary>
    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>The colour keys, sorted by time.</summary>
    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;

    /// <summary>The alpha keys, sorted by time.</summary>
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces the keys; times are clamped to 0..1 and the keys sorted (equal times keep their order).</summary>
    public void SetKeys(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        var colors = colorKeys as IReadOnlyList<GradientColorKey> ?? colorKeys.ToArray();
        _colorKeys = new GradientColorKey[colors.Count];
        for (int i = 0; i < colors.Count; i++) Insert(_colorKeys, i, colors[i] with { Time = Clamp01(colors[i].Time) }, static k => k.Time);
        var alphas = alphaKeys as IReadOnlyList<GradientAlphaKey> ?? alphaKeys.ToArray();
        _alphaKeys = new GradientAlphaKey[alphas.Count];
        for (int i = 0; i < alphas.Count; i++) Insert(_alphaKeys, i, alphas[i] with { Time = Clamp01(alphas[i].Time) }, static k => k.Time);
    }

    // Puts key in place among the first n (already in order), after those of the same time.
    private static void Insert<T>(T[] keys, int n, T key, Func<T, float> time)
    {
        int i = n;
        while (i > 0 && time(keys[i - 1]) > time(key)) { keys[i] = keys[i - 1]; i--; }
        keys[i] = key;
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0..1). Allocates nothing.</summary>
    public Color Evaluate(float time)
    {
        float t = Clamp01(time);
        float r = 1f, g = 1f, b = 1f, a = 1f;
        var ck = _colorKeys;
        if (ck.Length > 0)
        {
            int i = 0;
            while (i < ck.Length && ck[i].Time < t) i++;
            Color c;
            if (i == 0) c = ck[0].Color;
            else if (i == ck.Length) c = ck[^1].Color;
            else
            {
                var k0 = ck[i - 1]; var k1 = ck[i];
                float span = k1.Time - k0.Time;
                c = span <= 0f ? k1.Color : Color.Lerp(k0.Color, k1.Color, (t - k0.Time) / span);
            }
            r = c.R; g = c.G; b = c.B;
        }
        var ak = _alphaKeys;
        if (ak.Length > 0)
        {
            int i = 0;
            while (i < ak.Length && ak[i].Time < t) i++;
            if (i == 0) a = ak[0].Alpha;
            else if (i == ak.Length) a = ak[^1].Alpha;
            else
            {
                var k0 = ak[i - 1]; var k1 = ak[i];
                float span = k1.Time - k0.Time;
                a = span <= 0f ? k1.Alpha : k0.Alpha + (k1.Alpha - k0.Alpha) * ((t - k0.Time) / span);
            }
        }
        return new Color(r, g, b, a);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
