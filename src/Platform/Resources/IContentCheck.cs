namespace LocoLanes.Platform;

/// <summary>
/// A component or record whose values must be checked together, once the content file that holds
/// it has been read: a cost that no single field's range bounds (a spline's length, the mesh swept along it),
/// or an entry that needs all its parts. A file that would cost the game its memory, or stop it in
/// the middle of play, is refused before anything is built.
/// </summary>
public interface IContentCheck
{
    /// <summary>The first fault of the values: <c>key</c> is where, relative to the component
    /// (".sampleRate", "._points[3].position"), and <c>problem</c> what; null when all is sound.</summary>
    (string key, string problem)? ContentProblem();
}
