namespace DyeDash.App.Hosting;

/// <summary>
/// Writes one file of an export (the sounds, the icon): under a fresh temporary name in its folder,
/// then renamed over the old file, so a link standing where the file goes is replaced, never
/// written through.
/// </summary>
internal static class ExportedFile
{
    public static void Write(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // CreateNew refuses anything already there, a link included, so the bytes go only into a new file.
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                stream.Write(bytes);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
