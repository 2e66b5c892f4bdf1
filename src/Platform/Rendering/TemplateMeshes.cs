namespace LocoLanes.Platform;

/// <summary>
/// Builds the meshes a template's copies will share, ahead of them: road surfaces, rails and
/// sleepers laid along their splines, and the procedural shapes of its renderers. Both are kept in
/// caches shared by every copy, so building them once, on another thread while a loading screen shows, takes that
/// work out of the frame that places the copies. The template itself is only read.
/// </summary>
public static class TemplateMeshes
{
    /// <summary>Safe on another thread while nothing else uses <paramref name="template"/>; a
    /// piece that cannot be built is left to its copies, which report it when they wake.</summary>
    public static void Prepare(GameObject template)
    {
        foreach (MeshRenderer renderer in template.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (renderer.mesh is not null || renderer.shape is not { } shape) continue;
            try
            {
                shape.Build();
            }
            catch (ArgumentException)
            {
                // An unknown kind: the copy's own build says so.
            }
        }
        foreach (SplineMesh sweep in template.GetComponentsInChildren<SplineMesh>(true))
        {
            try
            {
                sweep.Prepare();
            }
            catch (InvalidOperationException)
            {
                // A custom profile that cannot be swept: the copy's own build says so.
            }
        }
        foreach (SplineLanes track in template.GetComponentsInChildren<SplineLanes>(true))
        {
            try
            {
                track.Prepare();
            }
            catch (ArgumentException)
            {
                // Values that lay nothing: the copy's own build says so.
            }
        }
    }
}
