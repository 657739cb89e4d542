using DyeDash.Game.Content;

namespace DyeDash.App.Hosting;

/// <summary>
/// <c>--generate-levels N --seed S --out FILE [--levels-file BASE]</c>: makes N levels with the
/// <see cref="LevelGenerator"/> and writes them as a level file. The runners come from BASE, whose
/// levels then come first, or from the shipped file. The file is read back with the game's own
/// checks before it is written, and written under a temporary name and renamed over FILE, so that a
/// file that fails them, or a write cut short, never stands where FILE was.
/// </summary>
public static class LevelGeneration
{
    /// <summary>Exit code when the base file is refused (as for a level file given to play).</summary>
    public const int BadBase = 3;

    /// <summary>Exit code when the file cannot be written, or the levels made fail the checks.</summary>
    public const int Failed = 1;

    public static int Run(int count, ulong seed, string outPath, string? basePath, TextWriter output, TextWriter errors)
    {
        LevelCatalogue made;
        try
        {
            var source = basePath is null ? GameContent.Load() : GameContent.LoadFile(basePath);
            made = LevelGenerator.Generate(source, count, seed, afterSource: basePath is not null, basePath ?? GameContent.LevelFileName);
        }
        catch (LevelDataException e)
        {
            errors.WriteLine($"dyedash: {e.Message}");
            return BadBase;
        }
        string text = LevelFileWriter.Write(made);
        try { GameContent.Parse(text, outPath); }
        catch (LevelDataException e)
        {
            errors.WriteLine($"dyedash: the levels made do not pass the level file's checks, so {outPath} was not written: {e.Message}");
            return Failed;
        }
        try { ExportedFile.Write(outPath, new System.Text.UTF8Encoding(false).GetBytes(text)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"dyedash: cannot write {outPath}: {e.Message}");
            return Failed;
        }
        int kept = made.Levels.Count - count;
        output.WriteLine($"dyedash: wrote {outPath}: {Count(made.Levels.Count, "level")} ({(kept > 0 ? $"{kept} from {basePath}, " : "")}{count} made with seed {seed}), {Count(made.Profiles.Count, "profile")}");
        return 0;
    }

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
