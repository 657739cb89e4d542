using DyeDash.App.Hosting;

namespace DyeDash.App.Icon;

/// <summary>
/// <c>--export-icon DIR</c>: writes the game's icon as a PNG at every size a desktop looks for,
/// <c>dyedash-16.png</c> to <c>dyedash-256.png</c>, into DIR, and nothing else (the release
/// archive's icons are made this way).
/// </summary>
public static class IconExport
{
    /// <summary>Exit code when DIR cannot be used or a file cannot be written.</summary>
    public const int Failed = 1;

    /// <summary>The file of one size.</summary>
    public static string FileName(int size) => $"dyedash-{size}.png";

    /// <summary>Writes the files; one line per file on <paramref name="output"/>, a failure in one line on <paramref name="errors"/>.</summary>
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        if (File.Exists(folder))
        {
            errors.WriteLine($"dyedash: --export-icon needs a folder, and '{folder}' is a file");
            return Failed;
        }
        string? writing = null;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (int size in GameIcon.Sizes)
            {
                writing = Path.Combine(folder, FileName(size));
                ExportedFile.Write(writing, PngFile.Encode(size, size, GameIcon.Draw(size)));
                output.WriteLine($"dyedash: wrote {writing} ({size}x{size})");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"dyedash: cannot write {writing ?? folder}: {e.Message}");
            return Failed;
        }
        return 0;
    }
}
