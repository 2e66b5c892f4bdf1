namespace LocoLanes.Platform;

/// <summary>
/// A component whose fields together imply a cost that no single field's range bounds: a
/// spline's length, the mesh swept along it. Checked when the content file that holds it has been
/// read, so a file that would cost the game its memory is refused before anything is built.
/// </summary>
public interface IContentLimits
{
    /// <summary>The first limit the values break: <c>key</c> is where, relative to the component
    /// (".sampleRate", "._points[3].position"), and <c>problem</c> what; null when all is within.</summary>
    (string key, string problem)? BrokenLimit();
}
