using DyeDash.Desktop.Hosting;
using DyeDash.Desktop.Platform;

namespace DyeDash.Desktop.Tests;

/// <summary>
/// Which texts the font's first atlas (printable ASCII, made while the window opens) can draw; any
/// other remakes it with Latin-1. The atlas itself is made by the graphics library, which the tests
/// load only in the program they start, never in the test process.
/// </summary>
public sealed class FontAtlasTests
{
    [Theory]
    [InlineData("You", true)]
    [InlineData("x2 Score: 10 / 3!", true)]
    [InlineData("Zoë", false)]
    [InlineData("Ünal", false)]
    [InlineData("tab\there", false)]
    [InlineData("", true)]
    public void Only_printable_ascii_is_drawn_from_the_first_atlas(string text, bool ascii) =>
        Assert.Equal(ascii, FontAtlas.IsAscii(text));

    [Fact]
    public void The_font_is_embedded()
    {
        var ttf = Fonts.DejaVuSansBold().Bytes;
        Assert.True(ttf.Length > 100_000);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, ttf[..4].ToArray());
    }
}
