using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>The <c>validate</c> command: reads all content, with the host's picture names known.</summary>
public static class ContentCheck
{
    /// <summary>Prints each error as "file: $.path: message" on <paramref name="error"/>; 0 when
    /// there is none (with a one-line note on <paramref name="output"/>), else 1. With
    /// <paramref name="soundFolder"/>, sound content that is sound is also written there as WAV files.</summary>
    public static int Run(string? contentRoot, TextWriter output, TextWriter error, string? soundFolder = null)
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
        errors.AddRange(GameFacade.CheckContent(loader.contentRoot));
        // A fault the record reader and the game's own checks both see is reported once.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        errors.RemoveAll(e => !seen.Add(e.Message));
        foreach (ContentException e in errors) error.WriteLine(e.Message);
        if (errors.Count > 0)
        {
            error.WriteLine($"content has {errors.Count} error(s)");
            return 1;
        }
        output.WriteLine($"content ok ({files} files)");
        return soundFolder is null ? 0 : WriteSounds(loader.contentRoot, soundFolder, output, error);
    }

    private static int WriteSounds(string contentRoot, string folder, TextWriter output, TextWriter error)
    {
        SoundLibrary sounds = SoundLibrary.Load(contentRoot);
        foreach (ContentException e in sounds.errors) error.WriteLine(e.Message);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (SoundClip clip in sounds.clips) WaveFile.Write(Path.Combine(folder, clip.name + ".wav"), clip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{folder}: the sounds could not be written ({e.Message})");
            return 1;
        }
        output.WriteLine($"wrote {sounds.clips.Count} sounds to {Path.GetFullPath(folder)} (read and synthesized in {sounds.milliseconds:0.0} ms)");
        return sounds.errors.Count > 0 ? 1 : 0;
    }
}
