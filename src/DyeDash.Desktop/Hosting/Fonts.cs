namespace DyeDash.Desktop.Hosting;

/// <summary>The font files embedded in the program (DejaVu Sans Bold; its licence is in Assets/).</summary>
internal static class Fonts
{
    public const string DejaVuSansBoldResource = "DyeDash.Desktop.Assets.DejaVuSans-Bold.ttf";

    public static byte[] DejaVuSansBold()
    {
        using var stream = typeof(Fonts).Assembly.GetManifestResourceStream(DejaVuSansBoldResource)
            ?? throw new InvalidOperationException($"the font resource '{DejaVuSansBoldResource}' is missing from the program");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
