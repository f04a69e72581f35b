using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Slowshot;

/// <summary>
/// The game's icon on the window: the painted icon files beside the program (icon/slowshot-SIZE.png, the ones the
/// downloads carry for desktops) when they are there, else the same target drawn here, so a missing or broken file
/// only costs the painted one.
/// </summary>
public static class WindowIcon
{
    /// <summary>The sizes offered to the window system, which picks the one it needs.</summary>
    private static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    public static void Apply()
    {
        var images = new List<Image>(Sizes.Length);
        string folder = Path.Combine(AppContext.BaseDirectory, "icon");
        foreach (int size in Sizes)
        {
            string file = Path.Combine(folder, $"slowshot-{size}.png");
            if (!File.Exists(file) || new FileInfo(file).Length > 4 << 20) continue;
            var image = Raylib.LoadImage(file);
            if (!Raylib.IsImageValid(image) || image.Width != size || image.Height != size)
            {
                Raylib.UnloadImage(image);
                continue;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0)
        {
            images.Add(Paint(32));
            images.Add(Paint(64));
            images.Add(Paint(128));
        }
        SetIcons(images);
        foreach (var image in images) Raylib.UnloadImage(image);
    }

    private static unsafe void SetIcons(List<Image> images)
    {
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
    }

    private static readonly Color Navy = new(27, 32, 64, 255);
    private static readonly Color Ring = new(255, 96, 48, 255);
    private static readonly Color Sight = new(255, 255, 255, 255);

    /// <summary>The target sight of the game's logo on a dark disc: an orange ring, a white cross and a centre dot.</summary>
    public static Image Paint(int size)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        int c = size / 2;
        float s = size / 128f;
        Raylib.ImageDrawCircle(ref image, c, c, (int)(62 * s), Navy);
        Raylib.ImageDrawCircle(ref image, c, c, (int)(48 * s), Ring);
        Raylib.ImageDrawCircle(ref image, c, c, (int)(36 * s), Navy);
        int arm = (int)(54 * s), thick = Math.Max(2, (int)(8 * s)), gap = (int)(14 * s);
        // The cross, broken in the middle like a sight's.
        Raylib.ImageDrawRectangle(ref image, c - thick / 2, c - arm, thick, arm - gap, Sight);
        Raylib.ImageDrawRectangle(ref image, c - thick / 2, c + gap, thick, arm - gap, Sight);
        Raylib.ImageDrawRectangle(ref image, c - arm, c - thick / 2, arm - gap, thick, Sight);
        Raylib.ImageDrawRectangle(ref image, c + gap, c - thick / 2, arm - gap, thick, Sight);
        Raylib.ImageDrawCircle(ref image, c, c, Math.Max(1, (int)(7 * s)), Ring);
        return image;
    }
}
