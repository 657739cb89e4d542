namespace DyeDash.Engine.Storage;

/// <summary>Why a file of the game's could not be written, in the player's words.</summary>
internal static class WriteProblem
{
    /// <summary>The cause of <paramref name="e"/> for <paramref name="path"/>, as a short phrase.</summary>
    public static string Why(Exception e, string path)
    {
        if (Directory.Exists(path)) return "a folder has that name";
        for (var dir = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return $"'{dir}' is a file, where a folder should be";
        if (e is UnauthorizedAccessException) return "the game may not write there";
        return e.Message.TrimEnd('.');
    }
}
