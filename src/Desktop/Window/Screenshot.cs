using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>Saves what has been drawn this frame (before the swap) as a PNG.</summary>
public static class Screenshot
{
    public static bool Save(string file)
    {
        string full = Path.GetFullPath(file);
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
