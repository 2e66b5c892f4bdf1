/*
 * Checks the files that tie the game into a desktop: the icons that IconFiles.Write paints, read
 * back through Raylib, and the entry and launcher in the packaging folder. Names are compared with
 * the constants the program uses, so a rename on one side alone fails here.
 */
using LocoLanes.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace LocoLanes.Desktop.Tests;

/// <summary>What a desktop sees of the game besides its window: the icon files and the entry
/// that names the launcher, the icon and the window's class.</summary>
public class DesktopEntryTests
{
    /// <summary>
    /// The packaging folder is looked for beside the content folder, so the tests need the source
    /// tree.
    /// </summary>
    private static string Packaging => Path.Combine(Path.GetDirectoryName(ResourceLoader.FindContentRoot())!, "packaging");

    [Fact]
    public void The_icon_is_written_at_every_size_opaque_in_the_middle_and_clear_in_the_corners()
    {
        using var temp = new TempFolder();
        List<string> files = IconFiles.Write(temp.path);

        Assert.Equal(PicturePainter.IconSizes.Length, files.Count);
        foreach (int size in PicturePainter.IconSizes)
        {
            Image image = Raylib.LoadImage(temp.File($"{size}x{size}/apps/{IconFiles.Name}.png"));
            try
            {
                Assert.Equal((size, size), (image.Width, image.Height));
                // Only alpha is compared, 255 being opaque and 0 clear, so the icon's colours may
                // change freely.
                Assert.Equal(255, Raylib.GetImageColor(image, size / 2, size / 2).A);
                Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
            }
            finally
            {
                // The pixels lie in native memory that the garbage collector does not free.
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void The_desktop_entry_names_the_launcher_the_icon_and_the_window_class()
    {
        string[] lines = File.ReadAllLines(Path.Combine(Packaging, "org.locolanes.LocoLanes.desktop"));

        Assert.Contains("Exec=loco-lanes", lines);
        Assert.Contains("Icon=" + IconFiles.Name, lines);
        Assert.Contains("StartupWMClass=" + WindowHost.WindowClass, lines);
        var launcher = new FileInfo(Path.Combine(Packaging, "loco-lanes"));
        Assert.True((launcher.UnixFileMode & UnixFileMode.UserExecute) != 0, "the launcher is not executable");
    }
}
