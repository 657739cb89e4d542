using System.Runtime.InteropServices;

namespace DyeDash.Desktop.Hosting;

/// <summary>
/// Checks that a window can be opened before the graphics library tries: on Linux the library's
/// window opening ends the process with a segmentation fault when no X display answers, so the
/// DISPLAY variable is read and the display is opened through Xlib first. The probe's connection
/// stays open until the window is up: an X server with no other client resets itself when the
/// last one leaves, and a window opened during that reset fails.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private IntPtr _display;

    private DisplayProbe(IntPtr display) => _display = display;

    /// <summary>
    /// Opens the display; returns null with <paramref name="problem"/> set to one line naming the
    /// cause when there is none. Off Linux there is nothing to check.
    /// </summary>
    public static DisplayProbe? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "no display: the DISPLAY variable is not set (start the game from a desktop session, or use xvfb-run for a virtual one; --headless runs without a window)";
            return null;
        }
        try
        {
            var handle = XOpenDisplay(null);
            if (handle != IntPtr.Zero) return new DisplayProbe(handle);
            problem = $"no display: the X display '{display}' cannot be opened (is the X server running, and may this user connect to it?)";
        }
        catch (DllNotFoundException)
        {
            problem = "no display: libX11.so.6 is missing (install the package libx11-6)";
        }
        catch (EntryPointNotFoundException)
        {
            problem = "no display: libX11.so.6 has no XOpenDisplay";
        }
        return null;
    }

    /// <summary>Closes the probe's connection (once the window has its own).</summary>
    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
