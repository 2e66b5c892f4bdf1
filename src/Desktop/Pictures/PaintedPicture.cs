namespace LocoLanes.Desktop;

/// <summary>One picture or pattern painted into RGBA bytes, rows from the top, followed by its
/// <paramref name="levels"/> - 1 smaller copies (see <see cref="MipChain"/>).</summary>
public sealed record PaintedPicture(string name, int size, bool repeat, byte[] rgba, int levels = 1);
