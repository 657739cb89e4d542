using DyeDash.Desktop.Platform;

namespace DyeDash.Desktop.Hosting;

/// <summary>The font files embedded in the program (DejaVu Sans Bold; its licence is in Assets/).</summary>
internal static class Fonts
{
    public const string DejaVuSansBoldResource = "DyeDash.Desktop.Assets.DejaVuSans-Bold.ttf";

    // The copy made when the runtime's resource stream is not the mapped image, kept for the run.
    private static byte[]? _copy;

    /// <summary>
    /// The font file where it lies in the program's own image: read in place, never copied (the
    /// program's resources stay mapped for as long as it runs).
    /// </summary>
    public static unsafe FontFile DejaVuSansBold()
    {
        using var stream = typeof(Fonts).Assembly.GetManifestResourceStream(DejaVuSansBoldResource)
            ?? throw new InvalidOperationException($"the font resource '{DejaVuSansBoldResource}' is missing from the program");
        if (stream is UnmanagedMemoryStream mapped) return new FontFile((IntPtr)mapped.PositionPointer, checked((int)mapped.Length));
        // A runtime that hands out a copying stream: keep one copy for good.
        var bytes = GC.AllocateArray<byte>(checked((int)stream.Length), pinned: true);
        stream.ReadExactly(bytes);
        _copy = bytes;
        fixed (byte* p = bytes) return new FontFile((IntPtr)p, bytes.Length);
    }
}
