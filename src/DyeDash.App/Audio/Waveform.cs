namespace DyeDash.App.Audio;

/// <summary>The shapes a <see cref="Voice"/> can sing with.</summary>
internal enum Waveform
{
    /// <summary>Pure and soft: pops, chimes, plucks.</summary>
    Sine,
    /// <summary>Hollow and mellow, with few overtones: bass and leads.</summary>
    Triangle,
    /// <summary>A rounded square (a driven sine), buzzy but without the harsh top of a true square.</summary>
    SoftSquare,
}
