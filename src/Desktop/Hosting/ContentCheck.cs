using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>The <c>validate</c> command: reads all content, with the host's picture names known.</summary>
public static class ContentCheck
{
    /// <summary>Prints each error as "file: $.path: message" on <paramref name="error"/>; 0 when
    /// there is none (with a one-line note on <paramref name="output"/>), else 1.</summary>
    public static int Run(string? contentRoot, TextWriter output, TextWriter error)
    {
        HostSetup.Register();
        var loader = new ResourceLoader(contentRoot);
        if (!Directory.Exists(loader.contentRoot))
        {
            error.WriteLine($"{loader.contentRoot}: no content folder");
            return 1;
        }
        int files = ContentFolder.JsonFiles(loader.contentRoot, "", true).Count;
        List<ContentException> errors = loader.ValidateAll();
        if (files == 0) errors.Add(new ContentException("content/", null, $"no content files in {loader.contentRoot}"));
        errors.AddRange(LevelContentCheck.RequiredFiles(loader.contentRoot));
        errors.AddRange(LevelContentCheck.Run(loader.contentRoot));
        foreach (ContentException e in errors) error.WriteLine(e.Message);
        if (errors.Count > 0)
        {
            error.WriteLine($"content has {errors.Count} error(s)");
            return 1;
        }
        output.WriteLine($"content ok ({files} files)");
        return 0;
    }
}
