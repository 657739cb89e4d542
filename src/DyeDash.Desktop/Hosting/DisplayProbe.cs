using System.Runtime.InteropServices;

namespace DyeDash.Desktop.Hosting;

/// <summary>
/// Checks that a window can be opened before the graphics library tries: on Linux the library's
/// window opening ends the process with a segmentation fault when no X display answers, so the
/// DISPLAY variable is read and the display is opened (and closed again) through Xlib first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display is there; otherwise one line naming the cause.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "no display: the DISPLAY variable is not set (start the game from a desktop session, or use xvfb-run for a virtual one; --headless runs without a window)";
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
                return $"no display: the X display '{display}' cannot be opened (is the X server running, and may this user connect to it?)";
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display: libX11.so.6 is missing (install the package libx11-6)";
        }
        catch (EntryPointNotFoundException)
        {
            return "no display: libX11.so.6 has no XOpenDisplay";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
