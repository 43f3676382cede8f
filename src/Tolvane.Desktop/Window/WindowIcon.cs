using Raylib_cs;
using Tolvane.Platform;
using RayImage = Raylib_cs.Image;

namespace Tolvane.Desktop;

/// <summary>The window's icon, painted by the game at the sizes window managers ask for.</summary>
internal static class WindowIcon
{
    // Small ones only: they paint in a few milliseconds beside the window opening; docks take the packages' files.
    private static readonly int[] Sizes = [16, 32, 48, 64];

    public static Task<Sprite[]> PaintInBackground(Func<int, Sprite> paint) => Task.Run(() => Sizes.Select(paint).ToArray());

    /// <summary>Hands the pictures to the window; macOS windows take their icon from the app bundle instead.</summary>
    public static unsafe void Set(Task<Sprite[]> painting)
    {
        if (OperatingSystem.IsMacOS()) return;
        Sprite[] pictures = painting.GetAwaiter().GetResult();
        byte[] pixels = pictures.SelectMany(p => p.Rgba).ToArray();
        RayImage* images = stackalloc RayImage[pictures.Length];
        // The window system copies the pixels, so they only need to stay put for the call.
        fixed (byte* all = pixels)
        {
            int at = 0;
            for (int i = 0; i < pictures.Length; i++)
            {
                images[i] = new RayImage { Data = all + at, Width = pictures[i].Width, Height = pictures[i].Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                at += pictures[i].Rgba.Length;
            }
            Raylib.SetWindowIcons(images, pictures.Length);
        }
    }
}
