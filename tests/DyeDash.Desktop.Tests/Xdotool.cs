using System.Diagnostics;

namespace DyeDash.Desktop.Tests;

/// <summary>A real input client on the virtual X server: xdotool's pointer moves, clicks, drags and keys (and other X clients run alike).</summary>
internal static class Xdotool
{
    /// <summary>Runs xdotool with <paramref name="args"/> on <paramref name="display"/> and returns what it printed.</summary>
    public static string Run(string display, params string[] args) => Tool("xdotool", "xdotool", "drives the window with", display, args);

    /// <summary>Runs an X client, <paramref name="tool"/> from the Debian package <paramref name="package"/>, on <paramref name="display"/> and returns what it printed.</summary>
    public static string Tool(string tool, string package, string purpose, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException($"this test {purpose} {tool} (Debian package {package}): " + e.Message, e); }
        using (p)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(30_000))
            {
                p.Kill();
                throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish in 30 s");
            }
            Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)}: exit {p.ExitCode}: {errors.Result}");
            return output.Result.Trim();
        }
    }

    /// <summary>The game's window, once it is shown.</summary>
    public static string GameWindow(string display) => Run(display, "search", "--sync", "--onlyvisible", "--name", "^DyeDash$").Split('\n')[0];
}
