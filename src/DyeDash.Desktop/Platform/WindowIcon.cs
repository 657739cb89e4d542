using DyeDash.App.Icon;
using Raylib_cs;

namespace DyeDash.Desktop.Platform;

/// <summary>Gives the open window the game's drawn icon, at a few sizes for the desktop to choose from.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [32, 64, 128];

    public static unsafe void Apply()
    {
        var pixels = Sizes.Select(GameIcon.Draw).ToArray();
        fixed (byte* small = pixels[0], medium = pixels[1], large = pixels[2])
        {
            // The window system copies the pixels before this returns.
            var images = stackalloc Image[]
            {
                Image(small, Sizes[0]), Image(medium, Sizes[1]), Image(large, Sizes[2]),
            };
            Raylib.SetWindowIcons(images, Sizes.Length);
        }
    }

    private static unsafe Image Image(byte* rgba, int size) => new()
    {
        Data = rgba,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
