using Raylib_cs;
using Tolvane.Platform;
using RayImage = Raylib_cs.Image;

namespace Tolvane.Desktop;

/// <summary>The window's icon: the packages' picture, painted by the game at the sizes window managers ask for.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [32, 64, 128];

    public static Task<Sprite[]> PaintInBackground() => Task.Run(() => Sizes.Select(AppIcon.Draw).ToArray());

    /// <summary>Hands the pictures to the window; macOS windows take their icon from the app bundle instead.</summary>
    public static unsafe void Set(Task<Sprite[]> painting)
    {
        if (OperatingSystem.IsMacOS()) return;
        Sprite[] pictures = painting.GetAwaiter().GetResult();
        fixed (byte* a = pictures[0].Rgba, b = pictures[1].Rgba, c = pictures[2].Rgba)
        {
            // The window system copies the pixels, so they only need to stay put for the call.
            RayImage* images = stackalloc RayImage[] { Of(pictures[0], a), Of(pictures[1], b), Of(pictures[2], c) };
            Raylib.SetWindowIcons(images, 3);
        }
    }

    private static unsafe RayImage Of(Sprite picture, byte* pixels) =>
        new() { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
