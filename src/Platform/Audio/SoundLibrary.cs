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

    private SoundLibrary(List<SoundClip> clips, List<ContentException> errors, double milliseconds, int fromCache)
    {
        this.clips = clips;
        this.errors = errors;
        this.milliseconds = milliseconds;
        this.fromCache = fromCache;
        foreach (SoundClip clip in clips) _byName[clip.name] = clip;
    }

    /// <summary>The sounds in name order.</summary>
    public readonly List<SoundClip> clips;

    /// <summary>What was wrong with the recipes left out.</summary>
    public readonly List<ContentException> errors;

    /// <summary>Wall-clock time of reading and synthesizing everything.</summary>
    public readonly double milliseconds;

    /// <summary>How many of the sounds were read from the cache rather than synthesized.</summary>
    public readonly int fromCache;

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

    /// <summary>Reads and synthesizes every recipe of <paramref name="contentRoot"/>; with
    /// <paramref name="cacheFile"/>, sounds whose recipe is unchanged since they were kept there are
    /// read instead, and the file is brought up to date. Touches no world, so it may run on another thread.</summary>
    public static SoundLibrary Load(string contentRoot, string? cacheFile = null)
    {
        long began = Stopwatch.GetTimestamp();
        var loader = new ResourceLoader(contentRoot);
        var errors = new List<ContentException>();
        Guid key = SoundCache.BuildKey;
        Dictionary<string, (byte[] hash, SoundClip clip)> kept = cacheFile is null ? new() : SoundCache.Read(cacheFile, key);
        List<string> names = RecipeNames(loader.contentRoot);
        var found = new (byte[] hash, SoundClip? clip)[names.Count];
        var recipes = new List<(SoundRecipe recipe, string name, string file)>();
        var toMake = new List<int>();
        int cached = 0;
        for (int i = 0; i < names.Count; i++)
        {
            string path = SoundRecipe.Folder + "/" + names[i];
            try
            {
                byte[] hash = SoundCache.Hash(loader.LoadText(path + ContentPath.Extension));
                if (kept.TryGetValue(names[i], out var entry) && entry.hash.AsSpan().SequenceEqual(hash))
                {
                    found[i] = (hash, entry.clip);
                    cached++;
                    continue;
                }
                found[i] = (hash, null);
                recipes.Add((loader.LoadRecord<SoundRecipe>(path), names[i], path + ContentPath.Extension));
                toMake.Add(i);
            }
            catch (ContentException e)
            {
                errors.AddRange(e.all); // every fault of the recipe, not only the first
            }
        }
        (SoundClip? clip, ContentException? error)[] made = SoundSynth.RenderAll(recipes);
        for (int m = 0; m < made.Length; m++)
        {
            if (made[m].clip is { } clip) found[toMake[m]].clip = clip;
            else if (made[m].error is { } e) errors.Add(e);
        }
        var clips = new List<SoundClip>(names.Count);
        var keep = new List<(byte[] hash, SoundClip clip)>(names.Count);
        foreach ((byte[] hash, SoundClip? clip) in found)
        {
            if (clip is null) continue;
            clips.Add(clip);
            keep.Add((hash, clip));
        }
        bool stale = recipes.Count > 0 || kept.Count != keep.Count;
        if (cacheFile is not null && stale) SoundCache.TryWrite(cacheFile, key, keep);
        return new SoundLibrary(clips, errors, Stopwatch.GetElapsedTime(began).TotalMilliseconds, cached);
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
