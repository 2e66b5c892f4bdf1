using System.Diagnostics;

namespace LocoLanes.Platform;

/// <summary>
/// Every sound of the content (the recipes in content/Sounds), synthesized when it is loaded.
/// Recipes are read one after another through the content reader, then rendered side by side.
/// A broken recipe is an error naming its file and JSON path, and is left out; the others load.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, SoundClip> _byName = new(StringComparer.Ordinal);

    private SoundLibrary(List<SoundClip> clips, List<ContentException> errors, double milliseconds)
    {
        this.clips = clips;
        this.errors = errors;
        this.milliseconds = milliseconds;
        foreach (SoundClip clip in clips) _byName[clip.name] = clip;
    }

    /// <summary>The sounds in name order.</summary>
    public readonly List<SoundClip> clips;

    /// <summary>What was wrong with the recipes left out.</summary>
    public readonly List<ContentException> errors;

    /// <summary>Wall-clock time of reading and synthesizing everything.</summary>
    public readonly double milliseconds;

    public bool TryGet(string name, out SoundClip clip) => _byName.TryGetValue(name, out clip!);

    /// <summary>The recipe names of <paramref name="contentRoot"/>: the files of its Sounds folder, sorted.</summary>
    public static List<string> RecipeNames(string contentRoot)
    {
        var names = new List<string>();
        // Listed as every content folder is, so a Sounds folder linked out of content/ lists nothing.
        foreach (string file in ContentFolder.JsonFiles(contentRoot, SoundRecipe.Folder, false))
            names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

    /// <summary>Reads and synthesizes every recipe of <paramref name="contentRoot"/>. Touches no world,
    /// so it may run on another thread.</summary>
    public static SoundLibrary Load(string contentRoot)
    {
        long began = Stopwatch.GetTimestamp();
        var loader = new ResourceLoader(contentRoot);
        var errors = new List<ContentException>();
        var recipes = new List<(string name, string file, SoundRecipe recipe)>();
        foreach (string name in RecipeNames(loader.contentRoot))
        {
            string path = SoundRecipe.Folder + "/" + name;
            try
            {
                recipes.Add((name, path + ContentPath.Extension, loader.LoadRecord<SoundRecipe>(path)));
            }
            catch (ContentException e)
            {
                errors.Add(e);
            }
        }
        var rendered = new SoundClip?[recipes.Count];
        var failed = new ContentException?[recipes.Count];
        Parallel.For(0, recipes.Count, i =>
        {
            try
            {
                rendered[i] = SoundSynth.Render(recipes[i].recipe, recipes[i].name, recipes[i].file);
            }
            catch (ContentException e)
            {
                failed[i] = e;
            }
        });
        var clips = new List<SoundClip>(recipes.Count);
        for (int i = 0; i < recipes.Count; i++)
        {
            if (rendered[i] is { } clip) clips.Add(clip);
            else if (failed[i] is { } e) errors.Add(e);
        }
        return new SoundLibrary(clips, errors, Stopwatch.GetElapsedTime(began).TotalMilliseconds);
    }

    /// <summary>The content check of the recipes: each must make a sound. Those that cannot be read
    /// are reported by the check of their file.</summary>
    internal static void Check(ResourceLoader loader, List<ContentException> errors)
    {
        foreach (string name in RecipeNames(loader.contentRoot))
        {
            string path = SoundRecipe.Folder + "/" + name;
            SoundRecipe recipe;
            try
            {
                recipe = loader.LoadRecord<SoundRecipe>(path);
            }
            catch (ContentException)
            {
                continue;
            }
            try
            {
                SoundSynth.Render(recipe, name, path + ContentPath.Extension);
            }
            catch (ContentException e)
            {
                errors.Add(e);
            }
        }
    }
}
