using System.Diagnostics;
using System.Globalization;

namespace DyeDash.App.Hosting;

/// <summary>
/// --bench-startup: the time from the start of the process (as the system recorded it, so the
/// runtime's own start-up counts) to the first frame of the game presented in the window, and the
/// most memory the process has held so far (its peak resident set).
/// </summary>
public static class StartupFigures
{
    /// <summary>The line printed once the first frame is on the screen.</summary>
    public static string Line()
    {
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        double peakMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture, $"startup_first_frame_ms={ms:0} peak_memory_mb={peakMb:0.0}");
    }
}
