using System.Diagnostics;

namespace DyeDash.Desktop.Tests;

/// <summary>
/// A virtual X server (Xvfb) for the window tests, on a free display number that Xvfb picks
/// itself and reports through -displayfd. Stopped when the tests are done.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _xvfb;

    public VirtualDisplay()
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -noreset: the server would otherwise reset whenever its last client leaves, between two runs.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        try { _xvfb = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("the window tests need Xvfb (Debian package xvfb): " + e.Message, e);
        }
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display number");
        }
        Display = ":" + line.Result.Trim();
    }

    /// <summary>The DISPLAY value of the virtual server, for example ":1".</summary>
    public string Display { get; }

    public void Dispose()
    {
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}
