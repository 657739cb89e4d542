/*
 * Checks the icon in three stages: the raw RGBA bytes from GameIcon.Draw, the PNG bytes PngFile
 * makes of them, and the files IconExport.Run leaves in a folder. StbImageSharp decodes the PNGs,
 * so the encoder is judged by a reader that shares no code with it. xUnit makes a new instance for
 * each test case, so _dir is a fresh temporary folder and Dispose removes it with its contents.
 */
using System.Text;
using DyeDash.App.Icon;
using StbImageSharp;

namespace DyeDash.App.Tests.Icon;

/// <summary>The drawn icon, its PNG files and the export that writes them.</summary>
public sealed class GameIconTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, float u, float v)
    {
        // Truncation picks the pixel, so u and v must stay below 1. At size 16, 0.999 gives column
        // and row 15 and byte (15 * 16 + 15) * 4 = 1020, the last pixel; 1.0 would point past the
        // end.
        int i = ((int)(v * size) * size + (int)(u * size)) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void Each_size_decodes_to_the_drawn_pixels_with_clear_corners_and_the_motif_inside(int size)
    {
        var drawn = GameIcon.Draw(size);
        var decoded = ImageResult.FromMemory(PngFile.Encode(size, size, drawn), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((size, size), (decoded.Width, decoded.Height));
        // PNG loses nothing, so the bytes must match exactly, the colour under see-through pixels
        // included.
        Assert.Equal(drawn, decoded.Data);

        // The rounded square's corners are see-through, its inside opaque.
        Assert.Equal(0, At(drawn, size, 0, 0).A);
        Assert.Equal(0, At(drawn, size, 0.999f, 0.999f).A);
        Assert.Equal(255, At(drawn, size, 0.5f, 0.5f).A);
        // The runner's body (yellow), a sprayed stripe (pink), a clean stripe (white), the road (dark).
        Assert.True(At(drawn, size, 0.53f, 0.4f) is { R: > 200, G: > 150, B: < 120 }, $"runner: {At(drawn, size, 0.53f, 0.4f)}");
        Assert.True(At(drawn, size, 0.2f, 0.82f) is { R: > 200, G: < 120, B: > 90 }, $"sprayed stripe: {At(drawn, size, 0.2f, 0.82f)}");
        Assert.True(At(drawn, size, 0.8f, 0.85f) is { R: > 200, G: > 200, B: > 200 }, $"clean stripe: {At(drawn, size, 0.8f, 0.85f)}");
        Assert.True(At(drawn, size, 0.9f, 0.5f) is { R: < 80, G: < 80, B: < 100 }, $"road: {At(drawn, size, 0.9f, 0.5f)}");
    }

    [Fact]
    public void The_png_chunks_carry_the_standard_checksum_and_a_wrong_pixel_count_is_refused()
    {
        // The check value every CRC-32 of this kind gives for the digits 1 to 9.
        Assert.Equal(0xCBF43926u, PngFile.Crc32.Update(0xFFFF_FFFFu, Encoding.ASCII.GetBytes("123456789")) ^ 0xFFFF_FFFFu);
        var png = PngFile.Encode(1, 1, [1, 2, 3, 4]);
        // IHDR's checksum follows its 4-byte length, 4-byte type and 13 bytes of data, after the 8-byte signature.
        uint stored = (uint)(png[29] << 24 | png[30] << 16 | png[31] << 8 | png[32]);
        // The checksum covers the chunk's type and data but not its length: skip 8 + 4 bytes, then
        // take 4 + 13 = 17, which ends at byte 29 where the stored value begins.
        Assert.Equal(PngFile.Crc32.Update(0xFFFF_FFFFu, png.AsSpan(12, 17)) ^ 0xFFFF_FFFFu, stored);
        // A 2 by 2 image needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(2, 2, new byte[15]));
    }

    [Fact]
    public void The_export_writes_one_png_per_size_and_leaves_the_folders_other_files_alone()
    {
        var folder = Path.Combine(_dir, "icons");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        // This name is one the export writes itself, so the text must be replaced; left as it is,
        // it would fail to decode below.
        File.WriteAllText(Path.Combine(folder, "dyedash-32.png"), "old");
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, IconExport.Run(folder, output, errors));
        Assert.Equal("", errors.ToString());
        // Ordinal order compares character by character, which puts 128 before 16.
        Assert.Equal(["dyedash-128.png", "dyedash-16.png", "dyedash-256.png", "dyedash-32.png", "dyedash-48.png", "dyedash-64.png", "notes.txt"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "notes.txt")));
        foreach (int size in GameIcon.Sizes)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, IconExport.FileName(size))), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (image.Width, image.Height));
        }

        var file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "x");
        Assert.Equal(IconExport.Failed, IconExport.Run(file, output, errors));
        // The writer was still empty after the first run, so this message is all it may hold.
        Assert.Equal($"dyedash: --export-icon needs a folder, and '{file}' is a file", errors.ToString().TrimEnd());
    }
}
