namespace DyeDash.Desktop.Platform;

/// <summary>A font file's bytes in memory that stays put for the rest of the run.</summary>
internal readonly unsafe record struct FontFile(IntPtr Data, int Length)
{
    public ReadOnlySpan<byte> Bytes => new((void*)Data, Length);
}
