namespace DyeDash.Engine.Storage;

/// <summary>The user's standard folder for the game's settings and event log.</summary>
public static class ConfigFolder
{
    /// <summary>
    /// On Linux $XDG_CONFIG_HOME/dyedash (or ~/.config/dyedash), on macOS
    /// ~/Library/Application Support/DyeDash, on Windows %APPDATA%\DyeDash.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "DyeDash");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "DyeDash");
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // A relative XDG_CONFIG_HOME is not to be trusted as a base folder: ignore it.
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
        return Path.Combine(baseDir, "dyedash");
    }
}
