namespace DyeDash.Engine.Storage;

/// <summary>
/// An exclusive lock on a small file beside the settings, held while one writer reads the settings
/// file, merges its changes in and replaces it, so that two copies of the game saving at once do
/// not lose each other's values. The lock file itself stays (removing it would let a third writer
/// lock a new file while the second still holds the old one).
/// </summary>
internal sealed class SettingsFileLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);
    private readonly FileStream? _stream;

    private SettingsFileLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// Waits up to two seconds for the lock on <paramref name="path"/>. Without it (the folder
    /// does not allow the file, or another writer hangs) the save goes ahead unlocked rather than
    /// stopping the game.
    /// </summary>
    public static SettingsFileLock Take(string path)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                return new SettingsFileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (File.Exists(path) && !Directory.Exists(path) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(5);   // held by another writer: it is done within milliseconds
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new SettingsFileLock(null);
            }
        }
    }

    public void Dispose() => _stream?.Dispose();
}
