using DyeDash.Game.Content;

namespace DyeDash.App.Hosting;

/// <summary>
/// --check-levels: reads a level file with the game's own rules and prints every problem, one
/// line each naming the level (or profile) and the field, then a count; or one line saying the
/// file is good. Exit code 0 for a good file, 1 otherwise.
/// </summary>
public static class LevelCheck
{
    public const int Refused = 1;

    /// <summary>Checks the file at <paramref name="path"/>, or the shipped one when it is null.</summary>
    public static int Run(string? path, TextWriter output)
    {
        string source = path ?? GameContent.LevelFileName;
        try
        {
            var catalogue = path is null ? GameContent.Load() : GameContent.LoadFile(path);
            output.WriteLine($"{source}: {Count(catalogue.Levels.Count, "level")}, {Count(catalogue.Profiles.Count, "profile")}, no problem");
            return 0;
        }
        catch (LevelDataException e)
        {
            foreach (var problem in e.Problems) output.WriteLine(problem);
            output.WriteLine($"{source}: {Count(e.Problems.Count, "problem")}; the game refuses this file");
            return Refused;
        }
    }

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
