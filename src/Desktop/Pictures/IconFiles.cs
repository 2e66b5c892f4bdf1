using System.Runtime.InteropServices;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// The game's icon as the window and the desktop take it: images for the window's title bar and
/// task switcher, and PNG files in the icon theme's layout (<c>NxN/apps/loco-lanes.png</c>) for a
/// package. Neither needs a window: the window library's image functions work without one.
/// </summary>
public static class IconFiles
{
    public const string Name = "loco-lanes";

    /// <summary>The sizes the window offers its title bar and task switcher.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128];

    /// <summary>Writes every size under <paramref name="themeFolder"/> (say <c>share/icons/hicolor</c>);
    /// returns the files written.</summary>
    public static List<string> Write(string themeFolder)
    {
        var written = new List<string>();
        foreach (int size in PicturePainter.IconSizes)
        {
            string folder = Path.Combine(themeFolder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            string file = Path.Combine(folder, Name + ".png");
            Image image = ToImage(PicturePainter.RenderIcon(size));
            try
            {
                if (!Raylib.ExportImage(image, file)) throw new IOException($"{file}: the icon could not be written");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            written.Add(file);
        }
        return written;
    }

    /// <summary>Puts the icon on the open window, at every window size.</summary>
    public static unsafe void SetOnWindow(IReadOnlyList<PictureCanvas> painted)
    {
        var images = new Image[painted.Count];
        for (int i = 0; i < images.Length; i++) images[i] = ToImage(painted[i]);
        try
        {
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (Image image in images) Raylib.UnloadImage(image);
        }
    }

    /// <summary>The window's sizes, painted (off the window's thread, while it opens).</summary>
    public static List<PictureCanvas> PaintForWindow()
    {
        var painted = new List<PictureCanvas>(WindowSizes.Length);
        foreach (int size in WindowSizes) painted.Add(PicturePainter.RenderIcon(size));
        return painted;
    }

    /// <summary>An image the window library owns (its memory, freed by UnloadImage).</summary>
    private static unsafe Image ToImage(PictureCanvas canvas)
    {
        byte[] rgba = canvas.ToRgba();
        void* data = Raylib.MemAlloc((uint)rgba.Length);
        Marshal.Copy(rgba, 0, (IntPtr)data, rgba.Length);
        return new Image
        {
            Data = data,
            Width = canvas.size,
            Height = canvas.size,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
