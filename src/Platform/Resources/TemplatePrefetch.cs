using System.Collections.Concurrent;

namespace LocoLanes.Platform;

/// <summary>
/// Templates read ahead on another thread, by a loader of their own that shares only the content
/// folder and the materials, so nothing of the world or of the loader in use is touched meanwhile.
/// Each one is taken once; a file that failed to read is not kept, so it is read again on demand
/// and its error shows where the template is used.
/// </summary>
internal sealed class TemplatePrefetch
{
    private readonly HashSet<string> _paths;
    private readonly ConcurrentDictionary<string, GameObject> _read = new(StringComparer.Ordinal);
    private readonly Task _reading;
    private readonly ResourceLoader _reader;

    /// <param name="paths">Relative paths with ".json", already checked.</param>
    /// <param name="loaded">Templates already loaded that the build copies too: their meshes are built as well.</param>
    public TemplatePrefetch(ResourceLoader reader, IReadOnlyCollection<string> paths, IReadOnlyList<GameObject> loaded)
    {
        _paths = new HashSet<string>(paths, StringComparer.Ordinal);
        _reader = reader;
        _reading = Task.Run(() =>
        {
            ReadAll(reader, paths);
            foreach (GameObject template in loaded) TemplateMeshes.Prepare(template);
            // Reading leaves megabytes of garbage (documents, paths, values); collected now, it
            // does not interrupt the build that uses the templates.
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        });
    }

    public bool isDone => _reading.IsCompleted;

    private void ReadAll(ResourceLoader reader, IReadOnlyCollection<string> paths)
    {
        foreach (string rel in paths)
        {
            try
            {
                GameObject template = reader.LoadTemplateFrom(rel, null, null);
                // Its meshes are built now too, once for all its copies.
                TemplateMeshes.Prepare(template);
                _read[rel] = template;
            }
            catch (ContentException)
            {
                // Read again where it is used, which reports it there.
            }
        }
    }

    /// <summary>How deep the chain of a template taken from here goes; read once the reading is done.</summary>
    public int HeightOf(string rel) => _reader.HeightOf(rel);

    /// <summary>The template read ahead for <paramref name="rel"/> (waiting for the reading if it
    /// is one of the paths and not yet read), or null.</summary>
    public GameObject? Take(string rel)
    {
        if (!_paths.Contains(rel)) return null;
        // Waits without throwing: had the reading failed in a way of its own, the build reads
        // the file itself and meets (and reports) whatever is wrong there.
        ((IAsyncResult)_reading).AsyncWaitHandle.WaitOne();
        _paths.Remove(rel);
        return _read.TryRemove(rel, out GameObject? template) ? template : null;
    }
}
