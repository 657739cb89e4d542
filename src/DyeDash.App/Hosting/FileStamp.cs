namespace DyeDash.App.Hosting;

/// <summary>
/// What a glance at a file tells: whether it is there, its size and its last write time. Two
/// glances that agree mean the file has not been written in between (as far as the file system
/// can tell).
/// </summary>
internal readonly record struct FileStamp(bool Exists, long Length, DateTime WrittenUtc)
{
    /// <summary>The file's stamp now; a file that cannot be looked at counts as missing.</summary>
    public static FileStamp Of(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(true, info.Length, info.LastWriteTimeUtc) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return default;
        }
    }
}
