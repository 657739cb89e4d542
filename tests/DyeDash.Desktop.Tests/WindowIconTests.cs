using System.Globalization;
using DyeDash.App.Icon;

namespace DyeDash.Desktop.Tests;

/// <summary>The window as a desktop sees it: its title and its icon, read back from the X server.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowIconTests(VirtualDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-window-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_window_is_titled_DyeDash_and_carries_the_drawn_icon_at_each_of_its_sizes()
    {
        var run = DyedashProcess.Start([], new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["XDG_CONFIG_HOME"] = _dir });
        string property;
        try
        {
            string window = Xdotool.GameWindow(display.Display);
            // The icon is set just after the window opens; the game starts after that.
            DyedashProcess.WaitForTheGame(_dir);
            Assert.Equal("DyeDash", Xdotool.Run(display.Display, "getwindowname", window));
            property = Xprop(window, "_NET_WM_ICON");
        }
        finally
        {
            run.Signal("TERM");
            run.Wait(60);
        }

        // The property is a list of icons, each its width, its height and then its pixels as ARGB words.
        var words = property[(property.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries).Select(w => uint.Parse(w, CultureInfo.InvariantCulture)).ToArray();
        var sizes = new List<int>();
        for (int at = 0; at < words.Length;)
        {
            int w = (int)words[at], h = (int)words[at + 1];
            Assert.Equal(w, h);
            var rgba = GameIcon.Draw(w);
            for (int i = 0; i < w * h; i++)
            {
                uint expected = (uint)rgba[i * 4 + 3] << 24 | (uint)rgba[i * 4] << 16 | (uint)rgba[i * 4 + 1] << 8 | rgba[i * 4 + 2];
                if (words[at + 2 + i] != expected) Assert.Fail($"icon {w}x{h}, pixel {i % w},{i / w}: {words[at + 2 + i]:X8}, drawn {expected:X8}");
            }
            sizes.Add(w);
            at += 2 + w * h;
        }
        Assert.Equal([32, 64, 128], sizes.Order());
    }

    // One property of a window, its 32-bit words as decimal numbers.
    private string Xprop(string window, string name) =>
        Xdotool.Tool("xprop", "x11-utils", "reads the window with", display.Display, "-id", window, "-notype", "-f", name, "32c", "=$0+", name);
}
